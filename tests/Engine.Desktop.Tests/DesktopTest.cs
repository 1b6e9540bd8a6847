namespace BoulderDerby.Engine.Desktop.Tests;

/// <summary>Gives each test a fresh engine runtime; nothing here opens a window.</summary>
public abstract class DesktopTest : IDisposable
{
    protected DesktopTest() => Runtime.Reset();

    public virtual void Dispose() => Runtime.Reset();
}
