namespace Tavorly;

/// <summary>The answer of the last-message call: {"message":"…"}.</summary>
[Serializable]
public class JSONNotificationMessage
{
    public string message = "";
}
