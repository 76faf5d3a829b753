namespace Tavorly;

/// <summary>
/// What the home hub asks of the initial questionnaire: <see cref="Enable"/> starts it (at once when its record is
/// loaded, else when the record arrives). When it ends it marks itself as shown (<see cref="SaveData.InitQuizShown"/>)
/// and opens the home page through <see cref="MenuController.OpenMenuMainPage"/>.
/// </summary>
public interface IInitialQuizStarter
{
    void Enable();
}
