/*
 * Marks tutorial progress, which Update checks in order.
 */
namespace Clawfall.UI;

public partial class TutorialWindow
{
    public enum StepTutorial
    {
        /// <summary>
        /// Zero default: Update advances before Step01() ever runs.
        /// </summary>
        Step01 = 0,
        Step02 = 1,
        Step03 = 2,
        Complete = 3,
    }
}
