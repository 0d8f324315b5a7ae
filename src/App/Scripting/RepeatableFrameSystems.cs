using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// The frame systems a repeatable run adds to the game, in one fixed order, so a recording in the
/// window and its replay step the same systems the same way.
/// </summary>
internal static class RepeatableFrameSystems
{
    public static void Install(GameSession session, AppServices services)
    {
        session.Host.Services.Add(services.Notifications);
        if (services.AdWorker != null)
        {
            session.Host.Services.Add(services.AdWorker);
        }
    }
}
