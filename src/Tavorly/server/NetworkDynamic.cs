namespace Tavorly;

/// <summary>The participant's credentials as saved on the phone.</summary>
[Serializable]
public class NetworkDynamic : ScriptableObjSettings
{
    /// <summary>The participant id given by the server at registration; empty when not registered.</summary>
    public string HashId = "";

    /// <summary>The previous non-empty participant id, to fall back to after a failed change.</summary>
    public string TmpHashId = "";

    public string TokenType = "";
    public string AccessToken = "";

    /// <summary>Empties the id (nothing is saved or announced).</summary>
    public void ClearHashIdData() => HashId = "";
}
