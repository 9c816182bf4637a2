using Cierre.Engine;

namespace Cierre.Screen;

/// <summary>Puts its object's text on the "Labels" layer, over the cards.</summary>
public sealed class TextLabel : Component
{
    protected internal override void Start()
    {
        var label = GetComponent<LabelRenderer>();
        if (label is not null)
        {
            label.sortingLayerName = SortingLayers.Labels;
        }
    }
}
