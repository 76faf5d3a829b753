namespace Tavorly;

/// <summary>A score page with a more-information button, whose action an end event sets before the page shows.</summary>
public interface IMoreInfoButtonPage
{
    void AddMoreInfoBtnListener(Action action);
}
