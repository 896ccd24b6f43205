namespace MarsGlobe.UI;

/// <summary>The two things below the menus that Escape closes or leaves, in this order.</summary>
public interface IEscapeHost
{
    /// <summary>Closes the detail view of a rover site when it is open; false when it was not.</summary>
    bool CloseDetailViewIfOpen();

    /// <summary>Takes the telescope view back to the orbit view when it shows; false when it does not.</summary>
    bool LeaveTelescope();
}
