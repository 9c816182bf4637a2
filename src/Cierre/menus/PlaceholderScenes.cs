using Cierre.Engine;

namespace Cierre.Menus;

/// <summary>The options screen as it stands: the cloth, its title and the way back.</summary>
public static class OptionsScene
{
    public static void Build(World world)
    {
        SceneKit.AddCamera(world);
        SceneKit.AddTableCloth(world);
        SceneKit.AddLabel(world, "Title", "Opciones", 568f, 560f, 0.6f, SceneKit.Gold);
        HomePanel.AddTo(world);
    }
}
