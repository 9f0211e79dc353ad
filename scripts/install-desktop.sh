#!/usr/bin/env bash
# Adds the game to the desktop's application menu for this user, or takes it out again:
#   scripts/install-desktop.sh [PROGRAM]        menu entry and icons for PROGRAM (default: the
#                                               RampRivals beside this script, as in a published
#                                               linux folder, else publish/linux-x64/RampRivals)
#   scripts/install-desktop.sh --uninstall      removes them
# Everything goes into the user's XDG data folder ($XDG_DATA_HOME, by default ~/.local/share):
# applications/ramprivals.desktop and icons/hicolor/NxN/apps/ramprivals.png, 16 to 512 px, drawn
# by the game itself. Nothing outside that folder is touched, and uninstalling leaves the
# player's progress where it is.
set -euo pipefail

data_home="${XDG_DATA_HOME:-}"
case "$data_home" in /*) ;; *) data_home="$HOME/.local/share" ;; esac
entry="$data_home/applications/ramprivals.desktop"
sizes="16 24 32 48 64 128 256 512"

refresh() {
    # Menus and icon caches notice new files by themselves on most desktops; these make it immediate.
    command -v update-desktop-database >/dev/null && update-desktop-database -q "$data_home/applications" 2>/dev/null || true
    command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
    rm -f "$entry"
    for n in $sizes; do
        rm -f "$data_home/icons/hicolor/${n}x${n}/apps/ramprivals.png"
    done
    refresh
    echo "Removed the RampRivals menu entry and icons from $data_home."
    echo "Your progress, settings and logs are kept in ${XDG_DATA_HOME:-~/.local/share}/ramprivals, ${XDG_CONFIG_HOME:-~/.config}/ramprivals and ${XDG_STATE_HOME:-~/.local/state}/ramprivals."
    exit 0
fi

case "${1:-}" in -h|--help) sed -n '2,10p' "$0"; exit 0 ;; esac

here="$(cd "$(dirname "$0")" && pwd)"
if [ -n "${1:-}" ]; then
    program="$1"
elif [ -x "$here/RampRivals" ]; then
    program="$here/RampRivals"
else
    program="$(dirname "$here")/publish/linux-x64/RampRivals"
fi
if [ ! -x "$program" ] || [ -d "$program" ]; then
    echo "install-desktop.sh: $program is not a program. Build one with scripts/publish.sh linux-x64, or name the RampRivals program of an unpacked build." >&2
    exit 2
fi
program="$(cd "$(dirname "$program")" && pwd)/$(basename "$program")"

# The entry's Exec line has its own quoting rules; rather than escape, refuse the few characters that need it.
case "$program" in
    *[\"\`\$\\%]* | *$'\n'*) echo "install-desktop.sh: the path $program holds a character a menu entry cannot carry (\" \` \$ \\ %); move the build to a plainer folder." >&2; exit 2 ;;
esac

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
"$program" export-icons "$work" >/dev/null
for n in $sizes; do
    [ -s "$work/ramprivals-$n.png" ] || { echo "install-desktop.sh: the game did not draw its $n px icon." >&2; exit 1; }
done

version="$("$program" --version | awk '{print $2}')"
cat > "$work/ramprivals.desktop" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.5
Name=RampRivals
GenericName=Stunt Racing Game
Comment=Race stunt tracks against two computer cars (version $version)
Exec="$program"
Path=$(dirname "$program")
Icon=ramprivals
Terminal=false
Categories=Game;ActionGame;
Keywords=racing;stunt;cars;
ENTRY
if command -v desktop-file-validate >/dev/null && ! desktop-file-validate "$work/ramprivals.desktop"; then
    echo "install-desktop.sh: the menu entry did not validate; nothing was installed." >&2
    exit 1
fi
for n in $sizes; do
    install -D -m 0644 "$work/ramprivals-$n.png" "$data_home/icons/hicolor/${n}x${n}/apps/ramprivals.png"
done

install -D -m 0644 "$work/ramprivals.desktop" "$entry"
refresh
echo "Installed the RampRivals menu entry ($entry) and icons for $program."
