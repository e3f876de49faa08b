/*
 * Builds the auth scene from the back forwards: the canvas with its AuthController, the
 * background, the column, the form, the four screens and the back button. A screen's controller
 * sits on its own stretched object, while its widgets are direct children of the form, so hiding
 * the controller's object does not hide them. Widgets of different screens share the same bands,
 * and which of them are active decides what is seen. The e-mail screen is built first because the
 * others borrow its field, and the back button last because it reads the finished list of screens.
 */
using System.Numerics;
using UI.Components;
using UI.UIControllers.Auth;
using UI.UIControllers.Boot;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The scene "Auth": on a deep brand background (the screens' fixed white and amber borders and greyed texts are
/// made for a dark ground) a centred column holds the back button and the form that slides during a screen
/// change. The form reads top-down: the logo, the screen's heading, the shared e-mail field, then each screen's
/// own rows: the password field with the sign-in button and the forgot-password link; the password field, the two
/// consent switches and the sign-up button; the PIN and new-password fields with their button. Only the e-mail
/// screen's widgets show at first; the screens show and hide their own. Confirm buttons are white pills on a
/// key edge; disabled, only their faint glass shape stays. On a tablet the column keeps a phone's width.
/// </summary>
public static partial class AuthSceneBuilder
{
    /// <summary>Object names the tests and window checks look for.</summary>
    public const string FormName = "Form";

    public const string EmailFieldName = "EmailField";
    /// <summary>
    /// Both the sign-in and the sign-up screen give their field this name under the same form, so a
    /// search by name alone does not tell them apart.
    /// </summary>
    public const string PasswordFieldName = "PasswordField";
    public const string PinFieldName = "PinField";
    public const string NewPasswordFieldName = "NewPasswordField";
    public const string BackButtonName = "BackButton";
    public const string ForgotPasswordLinkName = "ForgotPasswordLink";

    // The terms of the headings, buttons, placeholders and consent lines.
    public const string EmailTitleTerm = "AuthEmailTitle";
    public const string SignInTitleTerm = "AuthSignInTitle";
    public const string SignUpTitleTerm = "AuthSignUpTitle";
    public const string NewPasswordTitleTerm = "AuthNewPasswordTitle";
    public const string EmailPlaceholderTerm = "InputEmail";
    public const string PinPlaceholderTerm = "InputPin";
    /// <summary>
    /// Used for the new-password field; the sign-in and sign-up fields take their placeholder terms
    /// from their screen controllers.
    /// </summary>
    public const string NewPasswordPlaceholderTerm = "InputNewPassword";
    public const string ContinueTerm = "ButtonContinue";
    public const string SignInTerm = "ButtonSignIn";
    public const string SignUpTerm = "ButtonSignUp";
    public const string SetPasswordTerm = "ButtonSetPassword";
    public const string ForgotPasswordTerm = "ForgotPassword";
    public const string AcceptGdprTerm = "AuthAcceptGdpr";
    public const string AcceptEmailsTerm = "AuthAcceptEmails";

    private const float MaxColumnWidth = 1080f;
    private const float BackIconSize = 72f;

    // Bands measured from the top of the column.
    private const float BackButtonTop = 8f;
    private const float LogoTop = 72f;
    private const float LogoSize = 200f;
    /// <summary>
    /// 72 + 200 + 32 = 304 units below the column's top.
    /// </summary>
    private const float TitleTop = LogoTop + LogoSize + 32f;
    private const float TitleHeight = 200f;
    /// <summary>
    /// 304 + 200 + 40 = 544, the top of the e-mail field. Moving the logo or heading moves every
    /// row with it.
    /// </summary>
    private const float FormTop = TitleTop + TitleHeight + 40f;
    /// <summary>
    /// Cast to int when the button pills are drawn, so keep it a whole number. With the gap, rows
    /// repeat every 176 units: 544, 720, 896 and 1072.
    /// </summary>
    private const float RowHeight = 136f;
    private const float RowGap = 40f;
    private const float ToggleRowHeight = 120f;
    private const float ToggleRowGap = 16f;

    // A soft light behind the logo and heading, centred this far below the screen's top.
    private const int GlowPixels = 256;
    /// <summary>
    /// The glow is 1000 high, so centred here it reaches 300 above the screen's top and 700 below
    /// it.
    /// </summary>
    private const float GlowDrop = 200f;
    private static readonly Vector2 GlowSize = new(1400f, 1000f);

    // The faint glass pill a disabled confirm button keeps; the halo behind the column's top.
    private static readonly Color GlassFill = Look.Surface.WithAlpha(0.22f);
    private static readonly Color TopGlow = Look.BrandLight.WithAlpha(0.45f);

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        // The controller has to exist before any row is built, since the listeners of the fields
        // capture it.
        var canvas = AuthCanvas(out var auth);
        BackgroundPanel(canvas);
        var column = Column(canvas);
        var form = Form(column, auth);
        Logo(form);
        // Comes before the other three screens, which all copy EmailField from the returned
        // controller.
        var email = EmailScreen(form, auth);
        SignInScreen(form, auth, email);
        SignUpScreen(form, auth, email);
        ForgotPasswordScreen(form, auth, email);
        // Goes last, and under the column rather than the form, so it stays put while the form
        // slides.
        BackButton(column, auth);
    }

    /// <summary>The top of row n of the form (0 is the e-mail field).</summary>
    private static float Row(int n) => FormTop + n * (RowHeight + RowGap);

    /// <summary>
    /// Puts the controller on the canvas object itself and hands it the raycaster found there, so
    /// ScreenCanvas has to supply one.
    /// </summary>
    private static RectTransform AuthCanvas(out AuthController auth)
    {
        var go = ScreenCanvas("Auth");
        auth = go.AddComponent<AuthController>();
        auth.PointerInput = go.GetComponent<GraphicRaycaster>();
        return go.Transform;
    }

    /// <summary>
    /// Both pictures ignore raycasts, so they take no taps. They are added before the column and so
    /// come earlier among the canvas's children.
    /// </summary>
    private static void BackgroundPanel(RectTransform canvas)
    {
        var bg = new GameObject("Background", canvas).AddComponent<SolidRect>();
        bg.Color = Look.Brand;
        bg.TopColor = Look.BrandPressed;
        bg.RaycastTarget = false;
        bg.Transform.StretchToParent();

        var glow = new GameObject("Glow", canvas).AddComponent<Image>();
        glow.Sprite = ProceduralShapes.SoftShadow(GlowPixels, GlowPixels);
        glow.Color = TopGlow;
        glow.RaycastTarget = false;
        var t = glow.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1f);
        t.SizeDelta = GlowSize;
        t.AnchoredPosition = new Vector2(0f, -GlowDrop);
    }

    // The screen less its safe margins, a phone's width at most, scaled down as a whole in small windows.
    private static RectTransform Column(RectTransform canvas)
    {
        var go = new GameObject("Column", canvas);
        var fitter = go.AddComponent<BootColumnFitter>();
        fitter.Margin = Look.SafeMargin;
        fitter.MaxWidth = MaxColumnWidth;
        // The phone reference size less the margin on both sides; the one-argument vector takes
        // the same amount off width and height.
        fitter.MinimumSize = CanvasScaler.PhoneReference - new Vector2(2f * Look.SafeMargin);
        return go.Transform;
    }

    /// <summary>
    /// Registers the form as a movable element. Whatever is to slide in a screen change has to be
    /// its child, as the logo, headings and rows are.
    /// </summary>
    private static RectTransform Form(RectTransform column, AuthController auth)
    {
        var form = new GameObject(FormName, column).Transform;
        form.StretchToParent();
        auth.MovableElements.Add(form);
        return form;
    }

    private static void Logo(RectTransform form)
    {
        var logo = new GameObject("VorlaneLogo", form).AddComponent<Image>();
        logo.Sprite = BootSceneBuilder.LogoPicture();
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;
        var t = logo.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1f);
        // With the pivot on the top edge, the position is the distance to the logo's top, and its
        // bottom lands at 72 + 200 = 272, 32 above the heading.
        t.Pivot = new Vector2(0.5f, 1f);
        t.SizeDelta = new Vector2(LogoSize, LogoSize);
        t.AnchoredPosition = new Vector2(0f, -LogoTop);
    }

    /// <summary>
    /// Each screen gets its own heading in the same band, from 304 to 504, so no more than one
    /// should be active at a time.
    /// </summary>
    private static GameObject Title(RectTransform form, string term, bool visible)
    {
        var text = Label(form, "Title", Look.TitleSize, TextStyle.Bold, Look.Surface, TextAnchor.MiddleCenter);
        text.LineSpacing = Look.LineSpacing;
        TopBand(text.Transform, TitleTop, TitleHeight);
        text.GameObject.AddComponent<Localize>().Term = term;
        text.GameObject.SetActive(visible);
        return text.GameObject;
    }

    /// <summary>
    /// Builds the one e-mail field and hands it to both this screen and the AuthController. Its
    /// button takes row 1, at 720, where the other screens have their hidden password or PIN field.
    /// </summary>
    private static InsertEmailScreenController EmailScreen(RectTransform form, AuthController auth)
    {
        var screen = Screen<InsertEmailScreenController>(form, auth, "InsertEmailScreen", AuthState.InsertEmail);
        screen.TitleGO = Title(form, EmailTitleTerm, visible: true);

        var field = EmailFieldRow(form, auth);
        screen.EmailField = field.Field;
        screen.EmailFieldBorder = field.Border;
        screen.EmailFieldBackground = field.Background;
        screen.EmailFieldIcon = field.Icon;
        auth.EmailField = field.Field;

        var button = ConfirmButton(form, "ConfirmEmailButton", ContinueTerm, Row(1), visible: true);
        Bind(button, screen.ButtonPressed);
        screen.ConfirmEmailButtonGO = button.Root;
        screen.ConfirmEmailButton = button.Button;
        screen.ConfirmEmailButtonTopShadow = button.TopShadow;
        screen.ConfirmEmailButtonBottomShadow = button.BottomShadow;
        screen.ConfirmEmailButtonText = button.Label;
        return screen;
    }

    /// <summary>
    /// Rows used: the shared e-mail field at 544, the password at 720, the button at 896 and the
    /// link at 1072. Everything made here starts hidden.
    /// </summary>
    private static void SignInScreen(RectTransform form, AuthController auth, InsertEmailScreenController email)
    {
        var screen = Screen<SignInScreenController>(form, auth, "SignInScreen", AuthState.SignIn);
        screen.TitleGO = Title(form, SignInTitleTerm, visible: false);
        // The same input object and not a copy, so an address typed on the e-mail screen is still
        // there on this one.
        screen.EmailField = email.EmailField;

        var password = PasswordRow(form, auth, PasswordFieldName, SignInScreenController.PasswordPlaceholderTerm, Row(1));
        screen.PasswordFieldGO = password.Root;
        screen.PasswordFieldRect = password.Root.Transform;
        screen.PasswordField = password.Field;
        screen.PasswordFieldBorder = password.Border;

        var button = ConfirmButton(form, "SignInButton", SignInTerm, Row(2), visible: false);
        Bind(button, screen.ButtonPressed);
        screen.SignInButtonGO = button.Root;
        screen.SignInButton = button.Button;
        screen.SignInButtonTopShadow = button.TopShadow;
        screen.SignInButtonBottomShadow = button.BottomShadow;
        screen.SignInButtonText = button.Label;

        screen.ForgotPasswordGO = ForgotPasswordLink(form, screen, Row(3));
    }

    private static void SignUpScreen(RectTransform form, AuthController auth, InsertEmailScreenController email)
    {
        var screen = Screen<SignUpScreenController>(form, auth, "SignUpScreen", AuthState.SignUp);
        screen.TitleGO = Title(form, SignUpTitleTerm, visible: false);
        screen.EmailField = email.EmailField;

        var password = PasswordRow(form, auth, PasswordFieldName, SignUpScreenController.PasswordPlaceholderTerm, Row(1));
        screen.PasswordFieldGO = password.Root;
        screen.PasswordFieldRect = password.Root.Transform;
        screen.PasswordField = password.Field;
        screen.PasswordFieldBorder = password.Border;

        // One parent for both switches, so the screen shows or hides them together. It is 2 × 120
        // + 16 = 256 high, and the rows inside measure their tops from it, not from the form: 0
        // and 136.
        var toggles = new GameObject("UserConfirmationToggles", form);
        TopBand(toggles.Transform, Row(2), 2f * ToggleRowHeight + ToggleRowGap);
        screen.UserConfirmationTogglesGO = toggles;
        screen.AcceptGdprToggle = ConsentRow(toggles.Transform, "AcceptGdpr", AcceptGdprTerm, 0f);
        screen.AcceptBrelmantEmailToggle = ConsentRow(toggles.Transform, "AcceptEmails", AcceptEmailsTerm, ToggleRowHeight + ToggleRowGap);
        // Consent to the GDPR line is reported like a field edit, so the controller hears of it;
        // the e-mail switch gets no such listener here.
        screen.AcceptGdprToggle.OnValueChanged.AddListener(_ => auth.InputFieldUpdated());
        toggles.SetActive(false);

        // Row(3) would not do, as the switches are taller than a row: 896 + 256 + 40 = 1192, while
        // Row(3) is 1072 and would lie across the second switch.
        var buttonTop = Row(2) + 2f * ToggleRowHeight + ToggleRowGap + RowGap;
        var button = ConfirmButton(form, "SignUpButton", SignUpTerm, buttonTop, visible: false);
        Bind(button, screen.ButtonPressed);
        screen.SignUpButtonGO = button.Root;
        screen.SignUpButton = button.Button;
        screen.SignUpButtonTopShadow = button.TopShadow;
        screen.SignUpButtonBottomShadow = button.BottomShadow;
        screen.SignUpButtonText = button.Label;
    }

    /// <summary>
    /// Sets the PIN at 720, the new password at 896 and the button at 1072, below the shared e-mail
    /// field. All of the new widgets start hidden.
    /// </summary>
    private static void ForgotPasswordScreen(RectTransform form, AuthController auth, InsertEmailScreenController email)
    {
        var screen = Screen<ForgotPasswordScreenController>(form, auth, "ForgotPasswordScreen", AuthState.ForgotPassword);
        screen.TitleGO = Title(form, NewPasswordTitleTerm, visible: false);
        screen.EmailField = email.EmailField;

        var pin = PinRow(form, auth, Row(1));
        screen.PinFieldGO = pin.Root;
        screen.PinFieldRect = pin.Root.Transform;
        screen.PinField = pin.Field;
        screen.PinBorder = pin.Border;

        var password = PasswordRow(form, auth, NewPasswordFieldName, NewPasswordPlaceholderTerm, Row(2));
        screen.NewPasswordFieldGO = password.Root;
        screen.NewPasswordFieldRect = password.Root.Transform;
        screen.NewPasswordField = password.Field;
        screen.NewPasswordBorder = password.Border;

        var button = ConfirmButton(form, "SetNewPasswordOkButton", SetPasswordTerm, Row(3), visible: false);
        Bind(button, screen.ButtonPressed);
        screen.SetNewPasswordOkButtonGO = button.Root;
        screen.SetNewPasswordOkButton = button.Button;
        screen.SetNewPasswordOkButtonTopShadow = button.TopShadow;
        screen.SetNewPasswordOkButtonBottomShadow = button.BottomShadow;
        screen.SetNewPasswordOkButtonText = button.Label;
    }

    // One back button serves the three screens that have one: each shows it when enabled and hides it when left.
    private static void BackButton(RectTransform column, AuthController auth)
    {
        var go = new GameObject(BackButtonName, column);
        var t = go.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0f, 1f);
        t.Pivot = new Vector2(0f, 1f);
        t.SizeDelta = new Vector2(Look.TouchTarget, Look.TouchTarget);
        t.AnchoredPosition = new Vector2(0f, -BackButtonTop);
        go.AddComponent<Image>().Color = Look.ClearSurface;
        var button = TapButton(go);
        button.OnClick.AddListener(auth.BackButtonPressed);

        var icon = new GameObject("Arrow", t).AddComponent<Image>();
        icon.Sprite = Icons.Get(IconKind.BackArrow, IconPixels);
        icon.Color = Look.Surface;
        icon.RaycastTarget = false;
        icon.Transform.SizeDelta = new Vector2(BackIconSize, BackIconSize);

        // Hands the same object to each screen that has a back button; the e-mail screen matches
        // no case and is passed over. A new screen with a back button needs a case here, and must
        // be in authScreens before this loop runs.
        foreach (var screen in auth.authScreens)
        {
            switch (screen)
            {
                case SignInScreenController signIn:
                    signIn.BackButtonGO = go;
                    break;
                case SignUpScreenController signUp:
                    signUp.BackButtonGO = go;
                    break;
                case ForgotPasswordScreenController forgot:
                    forgot.BackButtonGO = go;
                    break;
            }
        }

        // Hidden at first because the scene opens on the e-mail screen, which has no way back.
        go.SetActive(false);
    }

    /// <summary>
    /// Adds the controller and appends it to authScreens, so the list follows the build order:
    /// e-mail, sign-in, sign-up, forgotten password. The state and the AuthController are set after
    /// the component is created, so the constructor of T cannot use them.
    /// </summary>
    private static T Screen<T>(RectTransform form, AuthController auth, string name, AuthState state)
        where T : AuthScreenBaseController, new()
    {
        var go = new GameObject(name, form);
        go.Transform.StretchToParent();
        var screen = go.AddComponent<T>();
        screen.AuthState = state;
        screen.authController = auth;
        auth.authScreens.Add(screen);
        return screen;
    }

    private static void Bind(AuthButton button, Action pressed) => button.Button.OnClick.AddListener(pressed);

    /// <summary>Places a rectangle as a band across the parent, the given distance below its top.</summary>
    private static void TopBand(RectTransform t, float top, float height)
    {
        // Both anchors lie on the parent's top edge, from which offsets count upwards, hence the
        // minus signs. A top of 544 and a height of 136 give a lower offset of -680 and an upper
        // one of -544. The width follows the parent.
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = new Vector2(1f, 1f);
        t.Pivot = new Vector2(0.5f, 1f);
        t.OffsetMin = new Vector2(0f, -top - height);
        t.OffsetMax = new Vector2(0f, -top);
    }
}
