/*
 * Gives callers a haptic interface that can be called on any host without a platform check. Each
 * public method passes straight to a private VNT method, turning an enum argument into its member
 * name on the way; those private methods have empty bodies, and the availability query answers
 * false. No generator state is kept, so create, prepare, trigger and clear may be called in any
 * order.
 */
namespace VantorUtilities.Device
{
    /// <summary>The haptic facade of phones that have one; no host here offers it, so each call does nothing.</summary>
    public static class HapticFeedback
    {
        /// <summary>
        /// The member names matter as well as the numbers, since ToString passes the name on as
        /// text: UIImpactFeedbackStyleHeavy arrives as "UIImpactFeedbackStyleHeavy".
        /// </summary>
        public enum UIImpactFeedbackStyle { UIImpactFeedbackStyleHeavy = 0, UIImpactFeedbackStyleMedium = 1, UIImpactFeedbackStyleLight = 2 }

        public enum VNTHapticGenerator { VNTHapticGeneratorImpact = 0, VNTHapticGeneratorSelection = 1, VNTHapticGeneratorNotification = 2 }

        public enum UINotificationFeedbackType { UINotificationFeedbackTypeError = 0, UINotificationFeedbackTypeSuccess = 1, UINotificationFeedbackTypeWarning = 2 }

        /// <summary>
        /// The answer is constantly false, so a caller that asks first skips its haptic calls
        /// altogether.
        /// </summary>
        public static bool IsHapticFeedbackAvailable() => VNTIsHapticFeedbackAvailable();
        public static void CreateImpactGeneratorWithStyle(UIImpactFeedbackStyle style) => VNTCreateImpactGenerator(style.ToString());
        public static void CreateSelectionGenerator() => VNTCreateSelectionGenerator();
        public static void CreateNotificationGenerator() => VNTCreateNotificationGenerator();
        public static void ClearFeedbackGenerators() => VNTClearFeedbackGenerators();
        /// <summary>
        /// Takes a generator type, unlike ClearFeedbackGenerators, which takes no argument and is
        /// meant for the whole set.
        /// </summary>
        public static void ClearFeedbackGeneratorOfType(VNTHapticGenerator generatorType) => VNTClearFeedbackGeneratorOfType(generatorType.ToString());
        public static void PrepareGeneratorOfType(VNTHapticGenerator generatorType) => VNTPrepareGeneratorOfType(generatorType.ToString());
        public static void TriggerImpactGenerator() => VNTTriggerImpactGenerator();
        public static void TriggerSelectionGenerator() => VNTTriggerSelectionGenerator();
        public static void TriggerNotificationGenerator(UINotificationFeedbackType feedbackType) => VNTTriggerNotificationGenerator(feedbackType.ToString());

        /// <summary>
        /// The private methods from here on are the single place where a host's haptic calls would
        /// be connected; the public signatures do not depend on what they do.
        /// </summary>
        private static bool VNTIsHapticFeedbackAvailable() => false;
        private static void VNTCreateImpactGenerator(string style) { }
        private static void VNTCreateSelectionGenerator() { }
        private static void VNTCreateNotificationGenerator() { }
        private static void VNTClearFeedbackGenerators() { }
        private static void VNTClearFeedbackGeneratorOfType(string generatorType) { }
        private static void VNTPrepareGeneratorOfType(string generatorType) { }
        private static void VNTTriggerImpactGenerator() { }
        private static void VNTTriggerSelectionGenerator() { }
        private static void VNTTriggerNotificationGenerator(string feedbackType) { }
    }
}
