namespace Tavorly;

/// <summary>The server's answer to a registration: {"data":{"hash_id":"…"}}.</summary>
[Serializable]
public class JSONRegisterUserResponse
{
    public JSONRegisterUserResponseData data = new();
}
