using System.Reflection;

namespace Ardune.Desktop;

/// <summary>
/// The application's version: the build's own (the project's version, which --version prints too), unless the
/// settings name another. It is what the init query sends as "pkg", what the boot-step and crash reports carry, and
/// what a package offer is compared with, so it is digits and dots.
/// </summary>
internal static class ApplicationVersion
{
    /// <summary>The build's version, as --version prints it.</summary>
    public static string Build { get; } =
        typeof(ApplicationVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    /// <summary>The version the client runs as: the setting's when it is set, else the build's.</summary>
    public static string Of(ClientSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.Version.Length > 0 ? settings.Version : Build;
    }

    /// <summary>Whether <paramref name="text"/> is numbers joined by single dots ("1.0.4").</summary>
    public static bool IsDigitsAndDots(string text) =>
        text.Length > 0 && text.Split('.').All(static part => part.Length > 0 && part.All(char.IsAsciiDigit));
}
