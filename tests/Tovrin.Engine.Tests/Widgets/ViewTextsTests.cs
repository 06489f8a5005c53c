/*
 * Opens the consent dialog over a text source whose map is empty, so GetString hands back the
 * English default that the view passes in. The map and the language are then replaced while the
 * dialog is open, and two frames later the same dialog must show the German texts.
 */
using Tovrin.Engine;

namespace Tovrin.Engine.Tests.Widgets;

/// <summary>The engine's own views take their texts from the game's text source, and follow it when its language comes in later.</summary>
public class ViewTextsTests
{
    private sealed class Texts : ITextSource
    {
        public Dictionary<string, string> Map { get; set; } = new();
        public string TextsLanguage { get; set; } = "en";
        public string GetString(string key, string def) => Map.TryGetValue(key, out var v) ? v : def;
    }

    [Fact]
    public void The_consent_dialog_opened_before_the_texts_are_in_is_written_again_in_their_language()
    {
        using var host = new HeadlessHost();
        var texts = new Texts();
        host.World.Registry.Set<ITextSource>(texts);
        AdConsentView view;
        using (host.World.Enter()) view = AdConsentView.Create(host.World.SceneRoot);
        host.Step();
        Assert.Contains("Your privacy", host.Texts);
        Assert.Contains("Not now", host.Texts);

        // The body holds the placeholder #Value#, which the view fills with the device's product
        // name, so the assertion below looks for the filled sentence.
        texts.Map = new() { ["consent_title"] = "Deine Privatsphäre", ["consent_agree"] = "Zustimmen", ["consent_decline"] = "Jetzt nicht", ["consent_body"] = "#Value# zeigt Werbung." };
        texts.TextsLanguage = "de";
        host.RunFrames(2);
        Assert.Contains("Deine Privatsphäre", host.Texts);
        Assert.Contains("Jetzt nicht", host.Texts);
        Assert.Contains(host.World.Platform.Device.ProductName + " zeigt Werbung.", host.Texts);
        Assert.DoesNotContain("Your privacy", host.Texts);
    }
}
