using System.Numerics;
using House;
using Mercavia.Academy;
using Mercavia.Academy.Lessons;
using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.House;
using Mercavia.UI;

namespace Mercavia.Game.Tests.Academy;

/// <summary>An apartment (offline, as the house fixture is) whose game bundle lists the given academy entries, with
/// the academy opened from the workstation window as a player opens it.</summary>
internal static class AcademyFixture
{
    public static List<AcademyProxy> Lessons() => [.. AcademyLessons.All.Select((l, i) => new AcademyProxy
    {
        Id = $"00000000-0000-0000-0000-00000000ac{i:D2}",
        Title = l.Title.text,
        Description = "Aula " + (i + 1),
        Url = l.Address,
        Difficulty = 1,
    })];

    public static HeadlessHost Enter(List<AcademyProxy> academies)
    {
        var host = HouseFixture.Create(tier: 0, cash: 1000, tweak: (_, game) => game.Academies = academies);
        host.Enter(0);
        Assert.True(host.RunUntil(() => host.Log.Contains("Player Is FREE!"), 20f), "the start-up checks did not end");
        Assert.True(host.RunUntil(() => Mercavia.Character.CharacterController.singleton!.CurrentBehaviour == Mercavia.Character.CharacterBehaviourType.None, 5f), "the avatar was not freed");
        host.Advance(0.5f);
        return host;
    }

    /// <summary>Opens the workstation window and taps its "Academia" button.</summary>
    public static AcademyModal OpenAcademy(this HeadlessHost host)
    {
        var workstation = HouseFixture.Find<WorkstationBehaviour>();
        workstation.InteractionDetection();
        Assert.True(host.RunUntil(() => workstation.modal!.IsShown, 5f), "the workstation window did not open");
        host.Advance(0.5f);
        var button = workstation.modal!.btnAcademy!;
        Assert.True(button.Interactable, "the academy button is off");
        host.Tap(button.SceneObject);
        var academy = AcademyModal.singleton!;
        Assert.True(host.RunUntil(() => academy.IsShown && !academy.IsBuilding && ReferenceEquals(ModalsManager.CurrentModal, academy), 5f), "the academy did not open");
        host.Advance(0.5f);
        return academy;
    }

    /// <summary>Taps the "Assistir" button of a card and waits until its video window has opened.</summary>
    public static YoutubePlayerModal Watch(this HeadlessHost host, AcademyModal academy, int card)
    {
        var page = academy.Pages[card / AcademyVideoPage.CardsPerPage];
        while (academy.CurrentPage != card / AcademyVideoPage.CardsPerPage)
        {
            host.PressKey(academy.CurrentPage < card / AcademyVideoPage.CardsPerPage ? Key.Right : Key.Left);
            host.Advance(0.5f);
        }

        var element = page.Videos[card % AcademyVideoPage.CardsPerPage];
        host.Tap(element.SceneObject.Transform.Find("Watch")!.SceneObject);
        var player = academy.youtubePlayer!;
        Assert.True(host.RunUntil(() => player.IsShown && ReferenceEquals(ModalsManager.CurrentModal, player), 5f), "the video window did not open");
        host.Advance(0.5f);
        return player;
    }

    /// <summary>The canvas point of the progress bar at a fraction of its length.</summary>
    public static Vector2 BarPoint(YoutubePlayerModal player, float fraction)
    {
        var rect = player.youtubeAPI!.progressBar!.RectTransform.WorldRect;
        return new Vector2(rect.X + (rect.Width * fraction), rect.Center.Y);
    }
}
