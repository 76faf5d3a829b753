namespace Interfaces;

/// <summary>
/// Starts the participant over on the server side: clears the stored credentials so that the next authorisation
/// registers a new participant id. The home hub implements it.
/// </summary>
public interface IUserRecreator
{
    void ReCreateUser();
}
