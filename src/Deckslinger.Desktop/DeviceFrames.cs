using Deckslinger.Game.Screens;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Desktop;

/// <summary>The player at the mouse, touch and keys: the devices' input, as the game sees it under its menus.</summary>
internal sealed class DeviceFrames(MenuHost menus) : IFrameSource
{
    public bool Done => false;

    public void Play(FrameLoop loop, in FrameInput devices, float realDelta) => loop.Run(menus.ForGame(devices));
}
