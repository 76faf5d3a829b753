using System.Collections;
using Core;
using Engine;

namespace Tavorly;

/// <summary>
/// The home hub's progress sync with the research server: the polling pass every 4 s of game time (a missing
/// authorisation asked for, a waiting save posted, else the progress read), the server copies applied unless they
/// could undo a local save, and the uploads of the local saves one at a time (a save made while one is on its way is
/// posted when it answers).
/// </summary>
public sealed class MenuProgressSync
{
    private readonly MenuController hub;
    private bool continuousRequestRunning;
    private bool uploadInFlight, uploadPending;
    private int progressReadsInFlight;
    private bool savedDuringProgressRead;

    public MenuProgressSync(MenuController hub) => this.hub = hub;

    /// <summary>False while a progress upload is under way: polling then makes no request.</summary>
    public bool CanRequest { get; set; }

    public IEnumerator Poll()
    {
        while (true)
        {
            if (continuousRequestRunning) yield return Wait.Seconds(MenuController.RequestNewDataDelay);
            else continuousRequestRunning = true;

            var app = hub.AppStateController;
            if (app == null || !CanRequest) continue;
            var network = hub.Network;
            if (network == null) continue;
            // Registration and the token are tried again under the home pop-ups too (a newcomer's first one, the
            // guide's character choice, stays open as long as they like); the progress only on the polling pages.
            if (!network.IsAuthorized)
            {
                if (MenuController.PollingPages.Contains(app.State) || MenuController.AuthorizingPages.Contains(app.State)) network.Authorize(null);
                continue;
            }
            if (!MenuController.PollingPages.Contains(app.State)) continue;
            if (SaveData.NeedToSendProgressData)
            {
                UploadProgress(hub.GameProgress.UserProgress);
                yield return Wait.While(() => uploadInFlight);
                continue;
            }
            bool answered = false;
            network.GetProgress(_ => answered = true);
            yield return Wait.Until(() => answered);
        }
    }

    public void OnProgressRequested() => progressReadsInFlight++;

    /// <summary>One progress read answered; gives whether a local save happened while a read was on its way.</summary>
    private bool ProgressReadAnswered()
    {
        bool savedMeanwhile = savedDuringProgressRead;
        if (progressReadsInFlight > 0) progressReadsInFlight--;
        if (progressReadsInFlight == 0) savedDuringProgressRead = false;
        return savedMeanwhile;
    }

    public void OnProgressReadFailed(string text, long code)
    {
        ProgressReadAnswered();
        // A 2xx answer without a progress record is the server's answer for this id: the id is good.
        if (code is >= 200 and < 300) hub.DropRestoreOnFailedRead();
    }

    /// <summary>A server copy of the progress: applied (raising no upload) unless it could undo a local save.</summary>
    public void OnProgressDataReceived(UserProgress progress)
    {
        bool savedMeanwhile = ProgressReadAnswered();
        hub.DropRestoreOnFailedRead();
        var settings = hub.SettingsManager;
        if (settings.Withdrawn || !settings.Participate) return;
        if (savedMeanwhile || uploadInFlight || GameProgress.WaitingForSaveOnline || SaveData.NeedToSendProgressData)
        {
            DebugLog.Info("Server progress not applied: a local save is newer.");
            return;
        }
        var owner = hub.GameProgress;
        owner.SavingLocally = true;
        try { owner.UpdateUserProgress(progress); }
        finally { owner.SavingLocally = false; }
    }

    /// <summary>A local save: posted at once, or after the upload on its way answers.</summary>
    public void OnSavedLocally(UserProgress progress)
    {
        if (progressReadsInFlight > 0) savedDuringProgressRead = true;
        UploadProgress(progress);
    }

    private void UploadProgress(UserProgress progress)
    {
        if (uploadInFlight)
        {
            uploadPending = true;
            return;
        }
        if (hub.Network is { IsAuthorized: false })
        {
            // Without a token the post can only be refused: the save waits for the polling pass after the token.
            SaveData.NeedToSendProgressData = true;
            GameProgress.WaitingForSaveOnline = false;
            return;
        }
        CanRequest = false;
        uploadInFlight = true;
        try
        {
            var network = hub.Network ?? throw new InvalidOperationException("There is no research-server client.");
            network.UpdateUserProgress(progress, OnUploadSucceeded, OnUploadFailed);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e, "progress upload");
            uploadInFlight = false;
            uploadPending = false;
            SaveData.NeedToSendProgressData = true;
            GameProgress.WaitingForSaveOnline = false;
            CanRequest = true;
        }
    }

    private void OnUploadSucceeded(string text, long code)
    {
        uploadInFlight = false;
        SaveData.NeedToSendProgressData = false;
        if (uploadPending)
        {
            uploadPending = false;
            UploadProgress(hub.GameProgress.UserProgress);
        }
        else
        {
            GameProgress.WaitingForSaveOnline = false;
            CanRequest = true;
        }
        hub.SendDeviceData();
    }

    private void OnUploadFailed(string text, long code)
    {
        uploadInFlight = false;
        uploadPending = false;
        GameProgress.WaitingForSaveOnline = false;
        SaveData.NeedToSendProgressData = true;
        CanRequest = true;
    }
}
