using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Menus;

/// <summary>F1 on the main menu opens the rules, as help does in most desktop programs.</summary>
public sealed class RulesShortcut : Component
{
    protected internal override void Update()
    {
        if (World?.Input.KeyPressed(GameKey.F1) == true)
        {
            World.LoadScene(SceneNames.Rules);
        }
    }
}
