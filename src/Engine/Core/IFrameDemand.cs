namespace Engine;

/// <summary>
/// Something that tells the frame loop when it next needs a frame, so a window may leave out frames while nothing
/// is due (see <see cref="World.SecondsUntilNextFrame"/>). Engine systems and active components may implement it.
/// </summary>
public interface IFrameDemand
{
    /// <summary>
    /// Real seconds from the last frame until the next frame is needed: 0 while something moves or waits frame by
    /// frame, <see cref="double.PositiveInfinity"/> when nothing is due.
    /// </summary>
    double SecondsUntilDue { get; }
}
