using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// Builder of the one modal dialog: fill it fluently (message, title, buttons), then <see cref="Show"/>. The dialog
/// is made from the template of <see cref="DialogType"/> under the first page controller of the scene, drawn above
/// every page, and destroyed when any of its buttons is pressed (or the scene changes). Ordinary pop-ups go through
/// <see cref="ApplicationStateController.ShowPopup"/>, which also stops game time while the dialog is open.
/// </summary>
public sealed class ModalDialogManager : BaseScriptableObject
{
    public Template? dialogPrefab = DialogTemplates.Default;
    public Template? inputFieldDialogPrefab = DialogTemplates.InputField;
    public Template? rateMePrefab = DialogTemplates.RateMe;
    public ModelDialogDetails details = new();
    private ModalDialog? dialog;
    private GameObject? dialogGo;
    private ModalDialogType dialogType;

    public static event Action? BeforePopupOpened;
    public static event Action? BeforePopupClosed;

    public ModalDialogType DialogType
    {
        get => dialogType;
        set { if (dialogType != value) dialogType = value; }
    }

    /// <summary>The dialog's object exists (it is destroyed when the dialog closes).</summary>
    public bool IsActive => GameObject.Alive(dialogGo) && !dialogGo!.IsDestroyPending;

    /// <summary>The created dialog, created when there is none.</summary>
    public ModalDialog Dialog
    {
        get
        {
            if (!Component.Alive(dialog) || dialogGo!.IsDestroyPending) CreateDialog();
            return dialog!;
        }
    }

    public ModalDialogManager SetMessage(string message) { details.message = message ?? ""; return this; }
    public ModalDialogManager SetTitle(string title) { details.title = title ?? ""; return this; }

    public ModalDialogManager SetBtn1(string title, Action? action) { details.btn1Details = NewButton(details.btn1Details, title, action); return this; }
    public ModalDialogManager SetBtn2(string title, Action? action) { details.btn2Details = NewButton(details.btn2Details, title, action); return this; }
    public ModalDialogManager SetBtn3(string title, Action? action) { details.btn3Details = NewButton(details.btn3Details, title, action); return this; }

    public ModalDialogManager SetBtn1(Action? action) => SetBtn1(details.btn1Details?.title ?? "", action);
    public ModalDialogManager SetBtn2(Action? action) => SetBtn2(details.btn2Details?.title ?? "", action);
    public ModalDialogManager SetBtn3(Action? action) => SetBtn3(details.btn3Details?.title ?? "", action);

    private static DialogButtonDetails NewButton(DialogButtonDetails? old, string title, Action? action)
    {
        var made = new DialogButtonDetails
        {
            title = title ?? "",
            isNegative = DialogButtonDetails.IsLeavingLabel(title),
        };
        if (action != null) made.AddListener(action);
        return made;
    }

    /// <summary>Shows the dialog with the details, then empties the three titles so the next dialog starts without buttons.</summary>
    public ModalDialogManager Show()
    {
        var opened = BeforePopupOpened;
        if (opened != null) Safe.Invoke(opened, "pop-up opening listener");
        Dialog.Show(details);
        ResetTitles();
        dialogType = ModalDialogType.Default;
        BeforePopupOpened = null;
        return this;
    }

    /// <summary>Closes the dialog without running a button's actions; drops the listeners of <see cref="BeforePopupClosed"/>.</summary>
    public void Close()
    {
        Dialog.ClosePanel();
        dialogType = ModalDialogType.Default;
        BeforePopupClosed = null;
    }

    /// <summary>Empties the three titles; the type goes back to Default.</summary>
    public void ResetValues()
    {
        ResetTitles();
        dialogType = ModalDialogType.Default;
    }

    public static void ClearEvents()
    {
        BeforePopupOpened = null;
        BeforePopupClosed = null;
    }

    private void ResetTitles()
    {
        if (details.btn1Details != null) details.btn1Details.title = "";
        if (details.btn2Details != null) details.btn2Details.title = "";
        if (details.btn3Details != null) details.btn3Details.title = "";
    }

    private void CreateDialog()
    {
        var template = dialogType switch
        {
            ModalDialogType.InputField => inputFieldDialogPrefab,
            ModalDialogType.RateMe => rateMePrefab,
            _ => dialogPrefab,
        };
        if (template == null && Component.Alive(dialog) && !dialogGo!.IsDestroyPending) return;
        template ??= DialogTemplates.Default;

        var parent = World.FindFirst<BaseUIController>()?.GameObject ?? DialogLayer();
        var go = template.Instantiate(parent);
        Core.Utils.InsertInTemplate(go.Rect);
        go.SetActive(false);
        var made = go.GetComponent<ModalDialog>() ?? throw new InvalidOperationException($"The dialog template {template.Name} has no {nameof(ModalDialog)}.");
        made.BeforeDialogDestroy += RaiseBeforePopupClosed;
        dialog = made;
        dialogGo = go;
    }

    private static void RaiseBeforePopupClosed()
    {
        var closed = BeforePopupClosed;
        if (closed != null) Safe.Invoke(closed, "pop-up closed listener");
    }

    /// <summary>A canvas of its own for a dialog shown in a scene without page controllers.</summary>
    private static GameObject DialogLayer() =>
        World.FindObject("DialogLayer") ?? UiRoot.CreateCanvas("DialogLayer", UiRoot.OverlaySortOrder).GameObject;
}
