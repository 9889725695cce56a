using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A level button's locked look: the lock mark shows and the number dims while the button is not enabled.</summary>
public sealed class LevelButtonLook : Behaviour
{
    public Button button = null!;
    public SceneObject lockMark = null!;
    public TextLabel? number;
    public Color openText = Color.white;
    public Color lockedText = new(1f, 1f, 1f, 0.35f);

    /// <summary>The next level's button in the grid, if any.</summary>
    public Button? next;

    public override void LateUpdate()
    {
        bool locked = !button.interactable;
        // The furthest open level is the grid's main choice: Enter at the keyboard flies it.
        button.isDefault = !locked && (next == null || !next.interactable || !next.sceneObject.activeInHierarchy);
        lockMark.SetActive(locked);
        if (number != null)
        {
            number.color = locked ? lockedText : openText;
        }
    }
}

/// <summary>A season card that is the screen's main choice while its plane is the one chosen in the showroom.</summary>
public sealed class SeasonCardChoice : Behaviour
{
    public Button button = null!;
    public int plane;

    public override void LateUpdate() => button.isDefault = plane == MainMenuScript.SelectedPlane;
}

/// <summary>Marks the button of the selected plane and names it.</summary>
public sealed class SelectedPlaneLook : Behaviour
{
    /// <summary>One highlight frame per plane index.</summary>
    public List<SceneObject> highlights = new();

    /// <summary>Plane names by index.</summary>
    public List<string> names = new();

    public TextLabel? nameLabel;

    /// <summary>A picture of the selected plane, from <see cref="pictures"/> by plane index.</summary>
    public UiImage? picture;

    public List<Texture> pictures = new();

    public override void LateUpdate()
    {
        int selected = MainMenuScript.SelectedPlane;
        if (picture != null && selected >= 0 && selected < pictures.Count)
        {
            picture.texture = pictures[selected];
        }
        for (int i = 0; i < highlights.Count; i++)
        {
            highlights[i].SetActive(i == selected);
        }
        if (nameLabel != null && selected >= 0 && selected < names.Count)
        {
            nameLabel.text = names[selected];
        }
    }
}

/// <summary>Names the plane the wrong-plane panel asks for.</summary>
public sealed class WrongPlaneLabel : Behaviour
{
    public MainMenuScript menu = null!;
    public List<string> names = new();
    public TextLabel message = null!;
    public TextLabel? buttonLabel;

    public override void LateUpdate()
    {
        int p = menu._RequiredPlane;
        string plane = p >= 0 && p < names.Count ? names[p] : "another plane";
        message.text = "This season is flown with the " + plane + ".";
        if (buttonLabel != null)
        {
            buttonLabel.text = "Fly the " + plane;
        }
    }
}

/// <summary>Shows how many levels of a season are open, as "open / total".</summary>
public sealed class SeasonProgressLabel : Behaviour
{
    public TextLabel label = null!;
    public string progressKey = "";
    public int levelCount;

    public override void LateUpdate()
    {
        // Progress v opens levels 0..v; anything past the end means all of them.
        int open = Math.Clamp(PersistentStore.GetInt(progressKey, 0) + 1, 0, levelCount);
        label.text = open + " / " + levelCount;
    }
}
