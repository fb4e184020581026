namespace Stoker.Tests;

/// <summary>A test that starts a virtual X display of its own: skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public const string Xvfb = "/usr/bin/Xvfb";

    public XvfbFactAttribute()
    {
        if (!File.Exists(Xvfb))
        {
            Skip = "Xvfb is not installed";
        }
    }
}
