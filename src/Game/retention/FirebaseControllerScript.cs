/// <summary>
/// The one door through which the game's own analytics events pass. They go nowhere: the game
/// keeps the calls so an event service can be attached here without touching the senders.
/// </summary>
public static class FirebaseControllerScript
{
    public static void FirebaseEventSend(string parameterName, int num, string eventName)
    {
    }
}
