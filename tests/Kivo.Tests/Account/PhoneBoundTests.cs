/*
 * Carries a phone binding through to its end, once straight after a WeChat sign-in and once from
 * the reader's own page. Both roads send a code, read it back from the sample server and type it
 * in before the bind button is clicked. They differ in where they end: the first on the shelf, the
 * second back on the reader's page.
 */
using Kivo.Me;
using Kivo.NavM;
using Kivo.Tests.Net;

namespace Kivo.Tests.Account;

/// <summary>Bindings change the sample server's readers, so these tests have a server of their own.</summary>
[Collection("App")]
public sealed class PhoneBoundTests : PhoneBindingTestBase, IClassFixture<SampleServerFixture>
{
    /// <summary>
    /// Differs from Phone in the last digit, so the two tests do not bind the same number on their
    /// shared server.
    /// </summary>
    private const string OtherPhone = "13912340001";

    public PhoneBoundTests(SampleServerFixture fixture) : base(fixture)
    {
    }

    [Fact]
    public void Binding_on_the_sign_in_road_stores_the_phone_and_ends_on_the_shelf()
    {
        OpenUnbound();
        SendCode();
        Type("YanZhengMa", SmsCodeOf(Phone)!);
        Click("BindingBtn");
        Await(() => OnShelf);

        Assert.Contains(BindingPhoneManager.Bound, TipTexts);
        Assert.Equal(Nav.Book, NavS.Server.Nav);
        Assert.Equal(Phone, StoredUser()!.phone);
        Assert.Equal(1, StoredUser()!.isbindphone);
        // SendCode started a countdown; a successful binding has to stop it and reset the label.
        Assert.False(Page.IsCounting);
        Assert.Equal(ConfCore.RecieveCode, SendText);
    }

    [Fact]
    public void Binding_from_the_readers_page_shows_the_masked_number_there_and_a_guest_is_refused()
    {
        Open();
        Click("LogInGuest");
        Await(() => OnShelf);
        Click("MeNavBtn");
        Click("PhoneNum");
        Assert.Contains(BaseInfoManager.GuestRefused, TipTexts);
        Assert.False(Shown(Frame.BindingPhoneUi));

        // Swaps the guest for a reader without signing out: the flag is cleared by hand and a real
        // server answer goes straight to the callback.
        Session.IsGuest = false;
        Session.GetUserInfoByOpenIdCB(SignInAnswer(Wang));
        Click("MeNavBtn");
        Click("PhoneNum");
        Host.RunFrame();
        Assert.Equal(BindingPhoneManager.TitleRebind, Page.Title!.text);
        SendCode(OtherPhone);
        Type("YanZhengMa", SmsCodeOf(OtherPhone)!);
        Click("BindingBtn");
        Await(() => !Shown(Frame.BindingPhoneUi));

        Assert.Equal(Nav.Me, NavS.Server.Nav);
        // The mask keeps the first three and last four digits, so 13912340001 becomes 139****0001.
        Assert.Equal("手机号码    139****0001", PhoneText());
    }

}
