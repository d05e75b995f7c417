namespace Bankshot.Platform.Raylib;

/// <summary>
/// The frame a player sees first, drawn as soon as the window exists and before the first scene is built: a title
/// and one line under it, centred on a plain ground. Sizes are in the UI's reference units.
/// </summary>
public sealed record SplashScreen(string title, float titleSize, Color titleColor, string line, float lineSize, Color lineColor, Color background);
