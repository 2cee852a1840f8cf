namespace Ardune.Desktop.Services;

/// <summary>What the device layer reads from the settings: the data folder and the safe-area insets in pixels.</summary>
internal sealed record DeviceSettings(string DataFolder, int Left = 0, int Top = 0, int Right = 0, int Bottom = 0);
