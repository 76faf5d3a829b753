namespace Tavorly;

/// <summary>
/// The home hub's answer to a change of the participant id: the token is asked for again, the push topic follows
/// the new id, and the first failed progress read after the change goes back to the previous id.
/// </summary>
public sealed class MenuIdChange
{
    private readonly MenuController hub;
    private bool armed;

    public MenuIdChange(MenuController hub) => this.hub = hub;

    public void OnHashIdChanged(string oldId, string newId)
    {
        var network = hub.Network;
        if (network == null) return;
        network.ClearAuthorization();
        if (!armed)
        {
            network.GetUserProgressFailed += RestoreIdOnFailedRead;
            armed = true;
        }
        network.NeedRestoreId = true;
        if (string.IsNullOrEmpty(oldId)) return;   // a first registration goes on to its token by itself
        hub.Authorize(() =>
        {
            if (!hub.SettingsManager.Notifications) return;
            if (!string.IsNullOrEmpty(oldId)) hub.Unsubscribe(oldId);
            if (!string.IsNullOrEmpty(newId)) hub.SubscribeToNotificationsIfNeeded();
        });
    }

    /// <summary>After an id change, the first failed progress read goes back to the previous id (never to an empty one).</summary>
    public void RestoreIdOnFailedRead(string text, long code)
    {
        if (code is >= 200 and < 300) return;
        DropRestoreOnFailedRead();
        hub.NetworkDynamicData.RestoreHashId();
    }

    public void DropRestoreOnFailedRead()
    {
        if (!armed) return;
        armed = false;
        if (hub.SubscribedNetwork != null) hub.SubscribedNetwork.GetUserProgressFailed -= RestoreIdOnFailedRead;
        if (hub.KnownNetwork != null && hub.KnownNetwork != hub.SubscribedNetwork) hub.KnownNetwork.GetUserProgressFailed -= RestoreIdOnFailedRead;
    }
}
