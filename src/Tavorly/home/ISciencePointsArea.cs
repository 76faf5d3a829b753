namespace Tavorly;

/// <summary>The science-points panel of the home page, opened by the points button.</summary>
public interface ISciencePointsArea
{
    void SetActive(bool active);
}
