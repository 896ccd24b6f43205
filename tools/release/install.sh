#!/bin/sh
# Adds Mars Globe to the desktop's menu for this user: a desktop entry and the icons, below the
# XDG data folder ($XDG_DATA_HOME, else ~/.local/share). The program stays in this folder.
#   ./install.sh              install (again: replaces the same entry, never adds a second)
#   ./install.sh --uninstall  remove the entry and the icons this script installed
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-}
[ -n "$data_home" ] || data_home="$HOME/.local/share"
apps="$data_home/applications"
icons="$data_home/icons/hicolor"
entry="$apps/mars-globe.desktop"
marker="X-Mars-Globe-Installed-From"
sizes="16 24 32 48 64 128 256 512"

refresh() {
    # Menus pick up the change by themselves on most desktops; these make it immediate.
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" 2>/dev/null || true; fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true; fi
}

# The desktop entry's Exec value: the path quoted. The Desktop Entry Specification reserves
# backslash, double quote, backtick and dollar inside quotes, and its string escapes apply
# first: a literal backslash becomes four, the others two backslashes and themselves; a
# percent sign (field codes) becomes two.
exec_value() {
    printf '"%s"' "$(printf '%s' "$1" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')"
}

if [ "${1:-}" = "--uninstall" ]; then
    removed=0
    if [ -f "$entry" ] && grep -q "^$marker=" "$entry"; then
        rm -f "$entry"; removed=$((removed + 1))
    elif [ -f "$entry" ]; then
        echo "Left $entry alone: it was not written by this script."
    fi
    for s in $sizes; do
        icon="$icons/${s}x${s}/apps/mars-globe.png"
        # Only an icon that is byte for byte the one this archive carries is ours to remove.
        if [ -f "$icon" ] && cmp -s "$icon" "$here/icons/mars-globe-$s.png"; then
            rm -f "$icon"; removed=$((removed + 1))
        elif [ -f "$icon" ]; then
            echo "Left $icon alone: it is not this release's icon."
        fi
    done
    refresh
    echo "Removed $removed files. Settings and the built content stay in $data_home/MarsGlobe (delete that folder to remove them too)."
    exit 0
elif [ $# -gt 0 ]; then
    echo "usage: $0 [--uninstall]" >&2
    exit 2
fi

[ -x "$here/MarsGlobe.App" ] || { echo "The program $here/MarsGlobe.App is missing: unpack the whole archive again." >&2; exit 1; }
mkdir -p "$apps" || { echo "The folder $apps cannot be written." >&2; exit 1; }
for s in $sizes; do
    mkdir -p "$icons/${s}x${s}/apps"
    cp "$here/icons/mars-globe-$s.png" "$icons/${s}x${s}/apps/mars-globe.png"
done
tmp="$apps/.mars-globe.desktop.$$"
{
    echo "[Desktop Entry]"
    echo "Type=Application"
    echo "Name=Mars Globe"
    echo "GenericName=Globe of Mars"
    echo "Comment=Interactive 3D globe of Mars: named features, missions, telescope view"
    # printf, not echo: the echo of some shells (dash) turns the escapes' backslashes into others.
    printf 'Exec=%s\n' "$(exec_value "$here/MarsGlobe.App")"
    echo "Icon=mars-globe"
    echo "Terminal=false"
    echo "Categories=Education;Science;Astronomy;"
    echo "Keywords=Mars;planet;globe;map;astronomy;"
    # The window's class is its title (the window library's default), so desktops group it here.
    echo "StartupWMClass=Mars Globe"
    printf '%s=%s\n' "$marker" "$here"
} > "$tmp"
mv "$tmp" "$entry"
refresh
echo "Installed $entry and the icons in $icons. Start Mars Globe from the menu, or run $here/MarsGlobe.App."
