using Cierre.Engine;
using Cierre.Platform;

namespace Cierre.Screen;

/// <summary>Holds two icons for a statistic; it has no behaviour of its own.</summary>
public sealed class StatIcon : Component
{
    public Sprite? iconOK;
    public Sprite? iconWrong;
}
