using System.Reflection;

namespace MMO
{
    /// <summary>
    /// The check every module screen and widget passes when the module's template is built: its widget
    /// fields that may not be empty (not declared nullable) are set. A layout that leaves one unset fails
    /// here, naming the class and the field, instead of a screen that does nothing later.
    /// </summary>
    public static class MMOWiring
    {
        private static readonly string[] sWidgetPrefixes = { "mBtn", "mTxt", "mImg", "mGob", "mRct", "mTsf", "mCtn", "mCvs", "mIpt", "mScb", "mTpl" };

        /// <summary>Returns <paramref name="pBuilt"/> when every required widget field is set; throws otherwise.</summary>
        public static T Check<T>(T pBuilt) where T : Component
        {
            var missing = Missing(pBuilt);
            if (missing.Count > 0)
                throw new InvalidOperationException($"{pBuilt.GetType().Name} was built without {string.Join(", ", missing)}.");
            return pBuilt;
        }

        /// <summary>Checks every module screen, list and widget under <paramref name="pRoot"/>, cell templates included.</summary>
        public static void CheckAll(GameObject pRoot)
        {
            foreach (var c in pRoot.GetComponentsInChildren<MonoBehaviour>(true))
            {
                if (c.GetType().Namespace != typeof(MMOWiring).Namespace) continue;
                Check(c);
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                    if (f.Name.StartsWith("mTpl", StringComparison.Ordinal) && f.GetValue(c) is GameObject tpl && Object.IsAlive(tpl)) CheckAll(tpl);
            }
        }

        public static List<string> Missing(Component pBuilt)
        {
            var missing = new List<string>();
            var nullability = new NullabilityInfoContext();
            foreach (var f in pBuilt.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (!IsWidget(f)) continue;
                if (nullability.Create(f).WriteState == NullabilityState.Nullable) continue;
                if (f.GetValue(pBuilt) is not Object o || !Object.IsAlive(o)) missing.Add(f.Name);
            }
            return missing;
        }

        private static bool IsWidget(FieldInfo f)
        {
            if (!typeof(Object).IsAssignableFrom(f.FieldType)) return false;
            foreach (var p in sWidgetPrefixes)
                if (f.Name.StartsWith(p, StringComparison.Ordinal) && f.Name.Length > p.Length && char.IsUpper(f.Name[p.Length])) return true;
            return false;
        }
    }
}
