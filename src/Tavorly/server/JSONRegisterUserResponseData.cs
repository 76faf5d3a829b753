namespace Tavorly;

/// <summary>The new participant id inside a registration answer.</summary>
[Serializable]
public class JSONRegisterUserResponseData
{
    public string hash_id = "";
}
