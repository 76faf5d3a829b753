namespace Tavorly;

/// <summary>
/// The home data controller: at start it asks the configuration store for the home record (type "home", no
/// experiment id, not at random); every parsed record is announced through <see cref="DataController{T}.OnDataReady"/>.
/// The home page asks again after every change of the enrolment number.
/// </summary>
public class MenuDataController : DataController<MenuData>
{
    /// <summary>The fingerprint of the home record.</summary>
    public static ConfigFingerprint HomeFingerprint => new(MenuData.DataLabel);

    protected override void OnStart() => GetConfigFromTheStorage();

    /// <summary>Asks for the home record of the participant's enrolment number.</summary>
    public void GetConfigFromTheStorage() => GetConfigFromTheStorage(null, HomeFingerprint, random: false);
}
