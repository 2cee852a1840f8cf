namespace Ardune.Desktop.Services;

/// <summary>The channel's values from the settings.</summary>
internal sealed record ChannelSettingsValues(string ChannelId, string InitUrl, string InitData, string DevelopmentAccount);
