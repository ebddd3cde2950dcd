namespace Curbside.Engine.Tests.Program;

/// <summary>A fact about the X11 display check; skipped, with the reason, on other systems.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute() => Skip = OperatingSystem.IsLinux() ? null : "the display check is made for X11 systems (Linux) only";
}
