/*
 * Lets Haptics switch between the desktop counter and the recording fake.
 */
namespace Engine.Platform;

public interface IHaptics
{
    void Vibrate(HapticKind kind);
}
