namespace Cierre.Desktop.Host;

/// <summary>
/// Whether a frame is drawn. Anything that moves, appears or changes its words is drawn at
/// once, so motion keeps the full frame rate. A picture that only changes colour (the glow that
/// pulses on the piles for as long as the player thinks) is drawn at a third of the rate, which its
/// slow fade does not show, unless the player is acting: then a hover's colour shows at once.
/// An unchanged picture is drawn again now and then, for a window that lost its pixels.
/// </summary>
public static class RedrawRule
{
    /// <summary>The longest an unchanged picture stays on screen without being drawn again.</summary>
    public static readonly TimeSpan RepaintInterval = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The least time between two frames drawn for colours alone: between two and three frames at
    /// sixty a second, so every third frame is drawn; a glow that takes a second to fade still
    /// fades in twenty steps.
    /// </summary>
    public static readonly TimeSpan ColourInterval = TimeSpan.FromSeconds(1.0 / 25);

    public static bool ShouldDraw(PictureChange change, bool playerActing, TimeSpan sinceDrawn, bool minimized) =>
        !minimized && change switch
        {
            PictureChange.Layout => true,
            PictureChange.ColoursOnly => playerActing || sinceDrawn >= ColourInterval,
            _ => sinceDrawn >= RepaintInterval,
        };
}
