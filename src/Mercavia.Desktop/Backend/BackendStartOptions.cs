namespace Mercavia.Desktop.Backend;

/// <summary>What the embedded backend needs to start.</summary>
public sealed record BackendStartOptions(string DataPath, string ServiceUserName, string ServicePassword);
