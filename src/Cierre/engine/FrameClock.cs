namespace Cierre.Engine;

/// <summary>Frame time, frame count and the frame rate the game asks of its host.</summary>
public sealed class FrameClock
{
    /// <summary>Seconds since the previous frame, as the host measured them (already capped by the host).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the world started.</summary>
    public double Time { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Frames per second the game would like; the host applies it. Zero or less means "as the host likes".</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        Time += deltaTime;
        FrameCount++;
    }
}
