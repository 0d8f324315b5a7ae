/// <summary>The one door for the game's own analytics events. This build sends them nowhere.</summary>
public static class FirebaseControllerScript
{
    public static void FirebaseEventSend(string parameterName, int num, string eventName)
    {
    }
}
