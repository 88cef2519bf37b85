namespace Homeroom.Platform.Content;

/// <summary>Loads one asset; reports its problems to the request and returns none when it cannot.</summary>
public delegate object? AssetLoader(AssetRequest request);
