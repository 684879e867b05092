/*
 * Drives the phone-binding page by clicks and typed text against the sample server. Each test
 * starts with OpenUnbound, which signs in an account without a phone so that the page comes up,
 * and then reads the page's state through the base class. Simulated time moves in two ways:
 * Host.Advance plays time on a running app, while Pause stands for a suspended one. No test here
 * completes a binding; they stop at the button rules, refusals, countdown and area list.
 */
using Assets.Kivo.Me;
using Engine;
using Engine.UI;
using Kivo.Me;
using Kivo.NavM;
using Kivo.Tests.Net;
using Newtonsoft.Json.Linq;
using SampleServer;

namespace Kivo.Tests.Account;

[Collection("App")]
public sealed class PhoneBindingTests : PhoneBindingTestBase, IClassFixture<SampleServerFixture>
{
    public PhoneBindingTests(SampleServerFixture fixture) : base(fixture)
    {
    }

    /// <summary>
    /// Code lengths 3 and 9 lie just outside the accepted range, 4 and 8 on its edges. The last row
    /// pairs a ten-character number with a good code, so only the number can hold the button back.
    /// </summary>
    [Theory]
    [InlineData(Phone, "123", false)]
    [InlineData(Phone, "1234", true)]
    [InlineData(Phone, "12345678", true)]
    [InlineData(Phone, "123456789", false)]
    [InlineData("1391234000", "1234", false)]
    public void The_bind_button_needs_eleven_characters_and_a_four_to_eight_character_code(string phone, string code, bool enabled)
    {
        OpenUnbound();
        Type("ShouJIHao", phone);
        Type("YanZhengMa", code);
        Assert.Equal(enabled, BindEnabled);
        // The loaded sprite carries the bare file name, so the directory is cut from the constant
        // before comparing.
        Assert.Equal(Path.GetFileName(enabled ? BindingPhoneManager.BlueSprite : BindingPhoneManager.GraySprite),
            Frame.BindingPhoneUi!.Find("Body")!.Find("BindingBtn")!.GetComponent<Image>()!.sprite!.name);
    }

    [Theory]
    [InlineData("19912345678")]
    public void A_number_that_is_no_mobile_number_is_refused_before_anything_is_sent(string phone)
    {
        OpenUnbound();
        // Counted after the page is open, so requests made on the way here do not matter.
        var before = Requests("bookQr/user/bindPhone") + Requests("bookQr/user/sendCode");
        Type("ShouJIHao", phone);
        // Eleven characters and a four-character code enable the bind button, which Click insists
        // on. The refusal must therefore come from the check behind the click, not from a disabled
        // button.
        Type("YanZhengMa", "2468");
        Click("BindingBtn");
        Click("发送验证");
        Settle();
        // One tip comes from the bind button and one from the send button.
        Assert.Equal(2, TipTexts.Count(t => t == BindingPhoneManager.EnterPhone));
        Assert.Equal(before, Requests("bookQr/user/bindPhone") + Requests("bookQr/user/sendCode"));
    }

    [Fact]
    public void A_sent_code_counts_down_sixty_seconds_and_then_offers_a_new_one()
    {
        OpenUnbound();
        SendCode();
        Assert.Equal("60s重新发送", SendText);
        Assert.False(SendButton.interactable);
        Assert.Equal(BindingPhoneManager.CountingColor, (Color32)Page.FaSongText!.color);
        Host.Advance(1.0);
        Assert.Equal("59s重新发送", SendText);
        // 60 - 1 - 58 leaves 1. The next second ends the countdown, and the label goes straight to
        // the resend text without showing 0s.
        Host.Advance(58.0);
        Assert.Equal("1s重新发送", SendText);
        Host.Advance(1.0);
        Assert.Equal(ConfCore.ReRecieveCode, SendText);
        Assert.True(SendButton.interactable);
        // Asks the server itself, so the tip and the countdown are backed by a code that was
        // really issued.
        Assert.Equal(Server.Options.SmsCode, SmsCodeOf(Phone));
    }

    [Fact]
    public void A_pause_during_the_countdown_takes_the_missed_seconds_off_and_an_idle_pause_changes_nothing()
    {
        OpenUnbound();
        // No countdown runs yet, so the half minute must not be taken off the full 60.
        Pause(30);
        Assert.Equal(60, Page.sum);

        SendCode();
        Host.Advance(1.0);
        Assert.Equal("59s重新发送", SendText);
        // 59 less the 10 paused seconds is 49, and the advanced second after it gives 48.
        Pause(10);
        Host.Advance(1.0);
        Assert.Equal("48s重新发送", SendText);
        // Far more than the 48 seconds left: the countdown must end as usual and not run on below
        // zero.
        Pause(500);
        Host.Advance(1.0);
        Assert.Equal(ConfCore.ReRecieveCode, SendText);
        Assert.True(SendButton.interactable);
    }

    [Fact]
    public void A_refused_code_request_shows_the_servers_message_and_starts_no_countdown()
    {
        OpenUnbound();
        Server.Faults.Set("bookQr/user/sendCode", new EndpointFaults { StatusFalse = true });
        // SendCode cannot be used here, because it waits for the CodeSent tip, which a refused
        // request does not bring.
        Type("ShouJIHao", Phone);
        Click("发送验证");
        Await(() => Tips.Tips.Any(t => t.Flag == ConfCore.err));
        Assert.DoesNotContain(BindingPhoneManager.CodeSent, TipTexts);
        Assert.Equal(ConfCore.RecieveCode, SendText);
        Assert.True(SendButton.interactable);
        Assert.False(Page.IsCounting);
    }

    [Fact]
    public void The_area_list_holds_the_182_prefixes_in_table_order()
    {
        OpenUnbound();
        var options = Page.AreaCode!.options.Select(o => o.text).ToList();
        Assert.Equal(182, options.Count);
        Assert.Equal(182, TelAreaCode.Server.CountryOrArea.Count);
        Assert.Equal("+86", options[0]);
        Assert.Equal(0, Page.AreaCode.value);
        // Two entries share +1 and two share +7, so a prefix does not identify an area; only its
        // place in the list does.
        Assert.Equal(2, options.Count(o => o == "+1"));
        Assert.Equal(2, options.Count(o => o == "+7"));
        Assert.Equal("+222", options[^1]);
    }
}
