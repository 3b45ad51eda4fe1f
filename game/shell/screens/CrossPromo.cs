using Quillop.Game.Gameplay;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Device;

namespace Quillop.Game.Shell;

/// <summary>
/// The cross-promotion panel of the win screen: it plays one of two promotions (by <c>CrossMode</c>:
/// the first, the second, or both in turn) and its button opens that promotion's store link in the
/// system browser. Links are fixed settings and must be http or https addresses.
/// </summary>
public sealed class CrossPromo : Behaviour
{
    public GameObject? VideoFrame_1;
    public GameObject? VideoFrame_2;
    public string FirstPromoLink = "";
    public string SecondPromoLink = "";
    /// <summary>Both promotions link here on iOS.</summary>
    public string IosPromoLink = "";

    private GameObject? _view;
    private VideoPlayerController? _videoPlayer;
    private int _lastPromoShowed;
    private string _promoLink = "";

    /// <summary>The link the button opens now.</summary>
    public string PromoLink => _promoLink;

    public bool Visible => _view is { activeSelf: true };

    /// <summary>Finds the panel's view (its first child) and hides it. The video holder is a game controller, found once the game's registry is up.</summary>
    public void Initialize()
    {
        _view = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        _view?.SetActive(false);
    }

    public void Show()
    {
        switch (QuillopConfig.Current.CrossMode)
        {
            case 1:
                PlayVideo(0);
                break;
            case 2:
                PlayVideo(1);
                break;
            case 0:
                bool second = _lastPromoShowed == 1;
                _lastPromoShowed = second ? 2 : 1;
                PlayVideo(second ? 1 : 0);
                break;
            default:
                Hide();
                break;
        }
    }

    public void PlayVideo(int index)
    {
        _view?.SetActive(true);
        VideoFrame_1?.SetActive(index == 0);
        VideoFrame_2?.SetActive(index != 0);
        _videoPlayer ??= GameManager.Get<VideoPlayerController>();
        _videoPlayer?.Play(index == 0 ? VideoType.FirstPromo : VideoType.SecondPromo);
        _promoLink = Application.platform == RuntimePlatform.IPhonePlayer ? IosPromoLink : index == 0 ? FirstPromoLink : SecondPromoLink;
    }

    public void Hide()
    {
        _videoPlayer?.Pause();
        _view?.SetActive(false);
    }

    /// <summary>The panel's button: the promotion's store page in the system browser.</summary>
    public void OnPromoButtonClick()
    {
        if (!Visible) return;
        if (!Links.Of(Engine.Current).Open(_promoLink)) A.Error("CrossPromo the promotion link '" + _promoLink + "' could not be opened");
    }
}
