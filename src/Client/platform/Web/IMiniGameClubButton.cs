/*
 * Gives WebGLChannelAgent one handle to place, re-image, show, hide and destroy.
 */
namespace WebGL;

/// <summary>The host's game-club button.</summary>
internal interface IMiniGameClubButton
{
    string Image { get; set; }

    void SetPlace(int left, int top, int width, int height);

    void Show();

    void Hide();

    void Destroy();
}
