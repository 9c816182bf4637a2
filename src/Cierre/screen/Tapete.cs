using Cierre.Engine;

namespace Cierre.Screen;

/// <summary>The table cloth: its canvas lies under everything else.</summary>
public sealed class Tapete : Component
{
    protected internal override void Start()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.sortingLayerName = SortingLayers.Background;
        }
    }
}
