using System.Numerics;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App.Tests;

/// <summary>
/// The game run inside the test process (to ask its camera or its stage rules) keeps its state in
/// statics, while the app tests run side by side: every such use holds <see cref="Gate"/>.
/// </summary>
internal static class InProcessGame
{
    public static readonly object Gate = new();

    /// <summary>Where the first stage's camera draws a point in a window of this size, in window pixels (y down).</summary>
    public static (int X, int Y) WindowPixel(Vector3 world, int width, int height) => WindowPixel(() => world, width, height);

    /// <summary>The floor just before the first stage's first faucet (where a tap sends the character to it), in window pixels (y down).</summary>
    public static (int X, int Y) FaucetFloorPixel(int width, int height) => WindowPixel(
        () => Scene.Current.FindComponent<FaucetScript>()!.Transform.Position * new Vector3(1f, 0f, 0f) + new Vector3(0f, 0f, AutoplayBot.TapDepthZ),
        width,
        height);

    private static (int X, int Y) WindowPixel(Func<Vector3> world, int width, int height)
    {
        var screen = ScreenPoint(world, width, height);
        return ((int)screen.X, height - 1 - (int)screen.Y);
    }

    /// <summary>The camera's screen point (y up) of a world point of the first stage, in a window of this size.</summary>
    private static Vector3 ScreenPoint(Func<Vector3> world, int width, int height)
    {
        lock (Gate)
        {
            var session = new GameSession();
            Assert.True(session.Start());
            session.Steps(3);
            Screen.Width = width;
            Screen.Height = height;
            return Camera.Main!.WorldToScreenPoint(world());
        }
    }
}
