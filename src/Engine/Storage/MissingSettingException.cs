/*
 * Builds a message naming the missing setting and, when an environment variable is given, offers
 * it as a second remedy; Key lets handlers identify the setting without parsing text.
 */
namespace Engine.Storage;

/// <summary>A deployment setting that is needed now has no value.</summary>
public sealed class MissingSettingException : Exception
{
    public MissingSettingException(string key, string? environmentVariable)
        : base(environmentVariable == null
            ? $"The setting \"{key}\" is not set; add it to the settings file."
            : $"The setting \"{key}\" is not set; add it to the settings file or set the environment variable {environmentVariable}.")
    {
        Key = key;
    }

    public string Key { get; }
}
