using Engine;
using Engine.Json;
using Engine.Storage;
using Interfaces;

namespace Tavorly;

/// <summary>
/// Keeps the participant's credentials under "networkDynamicDataKey", saved whole after every change, and announces
/// changes of the participant id. The id is never lost by a fall-back: setting a new id keeps the previous non-empty
/// one in <see cref="TmpHashId"/>, and <see cref="RestoreHashId"/> only ever goes back to a non-empty id.
/// </summary>
public class NetworkDynamicData : BaseScriptableObject, IInitializable, IParticipantIdSource
{
    public const string NetworkDynamicDataKey = "networkDynamicDataKey";

    private NetworkDynamic networkDynamic = new();

    /// <summary>The participant id, for code that holds no reference to the credentials ("" when not registered).</summary>
    public static string HashIdStatic { get; private set; } = "";

    /// <summary>(old id, new id), raised when the id changes.</summary>
    public static event Action<string, string>? OnHashIdChanged;

    public NetworkDynamic Record => networkDynamic;

    public string HashId
    {
        get => networkDynamic.HashId ?? "";
        set
        {
            value ??= "";
            string old = networkDynamic.HashId ?? "";
            if (value.Length > 0 && value == old)
            {
                Save();
                return;
            }
            if (old.Length > 0 && old != value) networkDynamic.TmpHashId = old;
            networkDynamic.HashId = value;
            HashIdStatic = value;
            Save();
            var handlers = OnHashIdChanged;
            if (handlers == null) return;
            foreach (var d in handlers.GetInvocationList())
                Safe.Run(() => ((Action<string, string>)d)(old, value), "NetworkDynamicData.OnHashIdChanged");
        }
    }

    public bool IsRegistered => HashId.Length > 0;

    public string TokenType
    {
        get => networkDynamic.TokenType ?? "";
        set { networkDynamic.TokenType = value ?? ""; Save(); }
    }

    public string AccsessToken
    {
        get => networkDynamic.AccessToken ?? "";
        set { networkDynamic.AccessToken = value ?? ""; Save(); }
    }

    public string TmpHashId
    {
        get => networkDynamic.TmpHashId ?? "";
        set { networkDynamic.TmpHashId = value ?? ""; Save(); }
    }

    public void Initialize() => InitScriptableObject();

    /// <summary>Loads the stored credentials, or saves an empty record when none are stored; sets the static id.</summary>
    public override void InitScriptableObject()
    {
        if (Prefs.HasKey(NetworkDynamicDataKey)) Load();
        else
        {
            networkDynamic = new NetworkDynamic();
            Save();
        }
        HashIdStatic = HashId;
    }

    public void Save() => Prefs.SetString(NetworkDynamicDataKey, networkDynamic.ToString());

    public void Load()
    {
        string text = Prefs.GetString(NetworkDynamicDataKey);
        if (string.IsNullOrEmpty(text)) return;
        try { networkDynamic.OverwriteFromString(text); }
        catch (JsonParseException e) { DebugLog.Error($"Credentials: the stored text cannot be read and is ignored. {e.Message}"); }
    }

    /// <summary>Clears the id and the token and saves; the previous id (<see cref="TmpHashId"/>) stays.</summary>
    public void Reset()
    {
        networkDynamic.HashId = "";
        networkDynamic.TokenType = "";
        networkDynamic.AccessToken = "";
        HashIdStatic = "";
        Save();
    }

    /// <summary><see cref="Reset"/>, then announces the (now empty) id so that the home hub authorises again.</summary>
    public void ResetWithAuthorize()
    {
        Reset();
        HashId = HashId;
    }

    /// <summary>
    /// Goes back to the previous participant id through the setter. Does nothing when there is no previous id or it
    /// is the current one, so the id is never emptied here.
    /// </summary>
    public void RestoreHashId()
    {
        string previous = TmpHashId;
        if (previous.Length == 0 || previous == HashId) return;
        HashId = previous;
    }

    /// <summary>Empties the id without saving or announcing.</summary>
    public void ClearHashIdData()
    {
        networkDynamic.ClearHashIdData();
        HashIdStatic = "";
    }
}
