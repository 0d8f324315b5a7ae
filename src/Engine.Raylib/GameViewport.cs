namespace TapTide.Engine.Raylib;

/// <summary>
/// The 9:16 game view inside the window, in window pixels with the origin at the top left.
/// Everything outside it is letterbox.
/// </summary>
public readonly record struct GameViewport(int X, int Y, int Width, int Height)
{
    /// <summary>The UI reference resolution; the canvas is scaled from it to the game view.</summary>
    public const float ReferenceWidth = 1080f;

    public const float ReferenceHeight = 1920f;

    /// <summary>Reference pixels to game-view pixels.</summary>
    public float UiScale => Height / ReferenceHeight;

    /// <summary>The largest 9:16 rectangle centred in a window of the given size.</summary>
    public static GameViewport Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width = windowWidth;
        int height = (int)MathF.Round(width * ReferenceHeight / ReferenceWidth);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Max(1, (int)MathF.Round(height * ReferenceWidth / ReferenceHeight));
        }

        return new GameViewport((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point as a game-view point (origin bottom left), or null over the letterbox.</summary>
    public System.Numerics.Vector2? ToGameView(float windowX, float windowY)
    {
        float x = windowX - X;
        float y = windowY - Y;
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return null;
        }

        return new System.Numerics.Vector2(x, Height - y);
    }
}

/// <summary>
/// Something the window draws each frame on top of the 3D view (the UI, the simulated ad overlay).
/// Load runs once after the window opens (GPU resources), Unload before it closes.
/// </summary>
public interface IWindowLayer
{
    void Load();

    void Draw(TapTide.Engine.Scene scene, GameViewport viewport);

    void Unload();
}
