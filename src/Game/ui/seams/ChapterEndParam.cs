using System.Reflection;

namespace kestrow.indiegame
{
    /// <summary>
    /// What the chapter-end screen is shown with: whether the next chapter is still locked, the
    /// chapter concerned and what to do when the screen closes. Level progression hands over its
    /// chapter-end record; this reads its "isLock", "chapterId" and "callBack" members by name.
    /// </summary>
    public sealed class ChapterEndParam
    {
        public bool isLock;
        public int chapterId;
        public Action? callBack;

        /// <summary>The members of a chapter-end record, or null when the parameter is none.</summary>
        public static ChapterEndParam? From(object? info)
        {
            if (info == null) return null;
            if (info is ChapterEndParam direct) return direct;
            Type type = info.GetType();
            object? Read(string name)
            {
                const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
                FieldInfo? f = type.GetField(name, flags);
                if (f != null) return f.GetValue(info);
                PropertyInfo? p = type.GetProperty(name, flags);
                return p != null && p.CanRead ? p.GetValue(info) : null;
            }
            object? isLock = Read("isLock"), chapterId = Read("chapterId"), callBack = Read("callBack");
            if (isLock is not bool locked || chapterId is not int chapter) return null;
            Action? then = callBack switch
            {
                Action a => a,
                Delegate d when d.Method.GetParameters().Length == 0 => () => d.DynamicInvoke(),
                _ => null,
            };
            return new ChapterEndParam { isLock = locked, chapterId = chapter, callBack = then };
        }
    }
}
