namespace Cierre.Desktop.Platform;

/// <summary>
/// Counts the presses of the primary mouse button one by one, as the window system delivers them:
/// raylib keeps only each button's state at the end of a frame's events, so a press and its release
/// between two frames (a touchpad's tap, a quick click) would leave no trace. Each system reaches
/// the presses its own way; when it cannot, presses shorter than a frame are missed.
/// </summary>
internal interface IPrimaryPresses
{
    /// <summary>Begins what can be done before the window opens (off the main thread).</summary>
    void Prepare();

    /// <summary>Starts counting; after <c>InitWindow</c>, on the window's thread. False when presses cannot be counted.</summary>
    bool Install();

    /// <summary>The presses since the last call.</summary>
    int Take();
}
