namespace Tavorly;

/// <summary>The server's answer to a token request; only the type and the token are used.</summary>
[Serializable]
public class JSONRequestAccessToken
{
    public string token_type = "";
    public string expires_in = "";
    public string access_token = "";
    public string refresh_token = "";
}
