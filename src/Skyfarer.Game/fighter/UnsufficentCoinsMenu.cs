using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A pop-up for too few coins whose "Ok" button calls <see cref="OnButtonClick"/> with its name.</summary>
public class UnsufficentCoinsMenu : Behaviour
{
    public SceneObject UnsufficentMenu = null!;

    public void OnButtonClick(string ButtonName)
    {
        if (ButtonName == "Ok")
        {
            UnsufficentMenu.SetActive(false);
            FighterMenuInput.Click();
        }
    }
}
