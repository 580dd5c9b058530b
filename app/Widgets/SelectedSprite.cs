/*
 * Shows which image of a group is chosen by giving it one sprite and the rest another. Enabling
 * the component resets the group or picks a default entry, and with camper set the list is later
 * rebuilt from the child objects.
 */
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.App;

/// <summary>Marks one image of a group as selected by swapping sprites.</summary>
public sealed class SelectedSprite : Component
{
    public Sprite? selected;
    public Sprite? unselected;
    public List<Picture> allImages = new();
    public bool check;
    public bool camper;
    public bool check1;

    protected override void OnEnabled()
    {
        if (camper) Invoke(nameof(CamberMethod), 1f);
        // Entry 1 is the default, or entry 0 while check1 is set; a list too short for that index
        // keeps its sprites.
        if (!check) SelectedSpriteFalse();
        else if (allImages.Count > (check1 ? 0 : 1)) SelectedSpriteChanged(allImages[check1 ? 0 : 1]);
        // Cleared after one use, so the next enabling picks entry 1 unless check1 is set again.
        check1 = false;
    }

    public void SelectedSpriteChanged(Picture image)
    {
        SelectedSpriteFalse();
        image.Sprite = selected;
    }

    public void SelectedSpriteFalse()
    {
        foreach (Picture p in allImages) p.Sprite = unselected;
    }

    public void CamberMethod()
    {
        allImages = new List<Picture>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Picture? p = Transform.GetChild(i).Object.GetComponent<Picture>();
            if (p != null) allImages.Add(p);
        }
        SelectedSpriteFalse();
    }
}
