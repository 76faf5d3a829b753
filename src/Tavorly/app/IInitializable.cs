namespace Interfaces;

/// <summary>A data asset that loads its saved state at start.</summary>
public interface IInitializable
{
    void Initialize();
}
