/*
 * Cycles through the shared trial pages with fixed sample texts. Register adds one scene for the
 * whole run and one for each entry of Steps; all of them end in Build, which sets up the
 * controller, switches it to the experiment pages and makes a SampleRun for the first step.
 * SampleRun hands itself to each page inside the page's data, so that the page can call back.
 * ProcessEvent shows the step that next points to and moves next on, while Exit starts over at
 * step 0.
 */
using Engine;
using UI;

namespace Tavorly;

/// <summary>
/// A scene to try the shared experiment pages in the window: a small sample run of instruction slides, the mood,
/// question and confidence ratings, more information and the return-home page, which then starts again. Start it
/// with <c>--scene TrialSample</c>, or at one page with <c>--scene TrialSample.Mood</c> (also Instructions, Question,
/// Confidence, MoreInfo, ReturnHome).
/// </summary>
public static class TrialSample
{
    public const string SceneName = "TrialSample";

    /// <summary>
    /// The index is the step number that Page switches on, and the name becomes the scene's suffix,
    /// so the order here has to match the cases there.
    /// </summary>
    private static readonly string[] Steps = { "Instructions", "Mood", "Question", "Confidence", "MoreInfo", "ReturnHome" };

    public static void Register()
    {
        Scenes.Register(SceneName, () => Build(0));
        for (int i = 0; i < Steps.Length; i++)
        {
            // The lambda captures the variable, not its value, and a for loop has a single i.
            // Without this copy, every one of these scenes would start with i at 6, which falls to
            // the last case in Page and shows ReturnHome.
            int start = i;
            Scenes.Register(SceneName + "." + Steps[i], () => Build(start));
        }
    }

    private static void Build(int start)
    {
        var home = new PageManager().Register(UIPageType.MenuMain, root => root.AddComponent<SamplePage>());
        var app = NavigationScene.Build(home, TrialPages.Register(new PageManager()));
        app.SetExperimentGeneralData(new SampleGeneral());
        // Has to come before ProcessEvent: the trial pages are registered with the second manager,
        // so that one must be active when SetState asks for them.
        app.SwitchController(false, false);
        new SampleRun(app, start).ProcessEvent();
    }

    private sealed class SamplePage : BaseUIPage { }

    private sealed class SampleGeneral : IGeneralData
    {
        public List<string> ConfirmPopupText { get; } = new() { "Leave the game? Your answers so far are kept.", "Leave", "Stay" };
    }

    /// <summary>A run that only shows the pages in order; nothing is logged.</summary>
    private sealed class SampleRun : IExperimentController
    {
        private readonly ApplicationStateController app;
        private int next;

        public SampleRun(ApplicationStateController app, int start)
        {
            this.app = app;
            next = start;
        }

        public bool SwitchControllerOnExit { get; set; } = true;
        public IMedicationSurveyController? MedSurvey => null;

        public void ProcessEvent()
        {
            int step = next;
            // Moves on before the page is shown, so a page that calls ProcessEvent gets the
            // following step. The modulo closes the circle: after step 5, (5 + 1) % 6 gives 0 and
            // the instructions come again.
            next = (next + 1) % Steps.Length;
            var (type, data, transition) = Page(step);
            // Set before SetState, so the page already has its controller when it receives the
            // data.
            data.Controller = this;
            app.SetState(type, data, transition);
        }

        /// <summary>
        /// Builds new data on each call, so a second round does not reuse objects from the first.
        /// Step 5 has no number of its own here and lands in the last case.
        /// </summary>
        private (UIPageType, DynamicPageData, StateTransitionType) Page(int step) => step switch
        {
            0 => (UIPageType.GameInstruction, new GameInstructionData { gameInstruction = Slides() }, StateTransitionType.Alpha),
            1 => (UIPageType.HappinessTrial, new HappyTrial
            {
                question = "How happy are you at this moment?", leftLabel = "Very unhappy", rightLabel = "Very happy",
                beforeDuration = 300, afterDuration = 300, initialLocation = 0.5,
            }, StateTransitionType.Alpha),
            2 => (UIPageType.QuestionTrial, new QuestionTrial
            {
                question = "How much did you enjoy the game?", leftLabel = "Not at all", rightLabel = "Very much",
                beforeDuration = 300, afterDuration = 300, initialLocation = 0.5, buttonText = "Continue", smileyFacesOn = 1,
            }, StateTransitionType.Alpha),
            3 => (UIPageType.ConfidenceTrial, new ConfidenceTrial
            {
                question = "How sure are you of your choice?", leftLabel = "Guessing", rightLabel = "Completely sure",
                beforeDuration = 300, afterDuration = 300, initialLocation = 0.5, buttonText = "Continue", buttonInitialOn = 1,
            }, StateTransitionType.Alpha),
            4 => (UIPageType.MoreInfo, new MoreInfoData
            {
                titleText = "About this game",
                messageText = "This game looks at how people weigh a sure reward against a chance of a bigger one.\n\n" +
                    "Your choices help researchers understand how mood and decisions go together. Read more on " +
                    "<link=\"https://example.org/study\"><color=#4FA3D9>the study page</color></link>.",
                continueBtnText = "Back",
            }, StateTransitionType.InstantInteractable),
            _ => (UIPageType.ReturnHome, new EndGame
            {
                bodyText = "Thank you for playing!\nSee you next time.", continueText = "Back home", image = "FinalPic.png",
            }, StateTransitionType.InstantInteractable),
        };

        private static List<GameInstruction> Slides() => new()
        {
            new GameInstruction
            {
                title = "How to play", text = "Spin the wheel and watch where it stops. Each colour is worth a different number of points.",
                image = "wheel", button = "Skip",
            },
            new GameInstruction
            {
                title = "Collect gems", text = "Every gem you find adds to your score.", image = "coin", button = "Skip",
                prefabData = new GameInstruction.PrefabData
                {
                    id = TrialPages.WofPage1TemplateId,
                    parameters = new() { new() { name = "gemLabel", stringValue = "+ 20" }, new() { name = "balloonText", stringValue = "Gems are worth more points!" } },
                },
            },
            new GameInstruction
            {
                title = "Ready?", text = "Take your time. There are no right or wrong answers.", image = "icon_star", button = "Start",
            },
        };

        /// <summary>
        /// Only the yes button has a callback. Answering no leaves next untouched, and the run
        /// stays on its current page.
        /// </summary>
        public void ShowExitPopup(string message, string yes, string no) =>
            app.ShowPopup(message, yes, () => Exit(true, true), no, null);

        /// <summary>
        /// Both arguments are ignored, and the run restarts instead of going home. Even a run begun
        /// at TrialSample.Mood comes back to the instructions, with next at 1 afterwards.
        /// </summary>
        public void Exit(bool autoSwitchState, bool endedEarly)
        {
            next = 0;
            ProcessEvent();
        }

        public void Log(string name, string value) { }
        public void Log(string name, int value) { }
        public void Log(string name, float value) { }
        public void Log(string name, double value) { }
        public void LogElapsedTimeStamp(string name, TimeStampFormat format) { }
        public void LogElapsedTimeStamp(string name, string timeStamp, TimeStampFormat format) { }
        public string GetTimeStamp(TimeStampFormat format) => "0.000";
    }
}
