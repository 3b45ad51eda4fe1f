using Quillop.Game.UI;
using Quillop.Platform;

namespace Quillop.Game.Economy;

/// <summary>The row of rating stars: tapping star n opens the first n and closes the rest.</summary>
public sealed class RateUsStars : Behaviour
{
    public List<Star> Stars = new();
    public int StarsCount;

    /// <summary>Raised with the stars given after every tap.</summary>
    public event Action<int>? EventRated;

    /// <summary>Bound to the star buttons, which pass 1 … the number of stars.</summary>
    public void TapOnStar(int starNumber)
    {
        A.Log("Star number: " + starNumber);
        for (int i = 0; i < Stars.Count; i++) Stars[i].SetOpen(i < starNumber);
        StarsCount = starNumber;
        EventRated?.Invoke(starNumber);
    }

    /// <summary>No star given, every star closed.</summary>
    public void ResetStars()
    {
        StarsCount = 0;
        foreach (var star in Stars) star.SetOpen(false);
    }
}
