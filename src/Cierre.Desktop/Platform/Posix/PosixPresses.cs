using Cierre.Desktop.Host;

namespace Cierre.Desktop.Platform.Posix;

/// <summary>The presses through GLFW's button callback, found in the window library's symbol table (<see cref="PrimaryPresses"/>).</summary>
internal sealed class PosixPresses : IPrimaryPresses
{
    private Task<PrimaryPresses.Addresses?> _found = Task.FromResult<PrimaryPresses.Addresses?>(null);

    public void Prepare() => _found = PrimaryPresses.Find();

    public bool Install() => PrimaryPresses.Install(_found);

    public int Take() => PrimaryPresses.Take();
}
