#!/bin/sh
# Installs Bankshot from this folder under a prefix (~/.local unless --prefix DIR): the program in
# PREFIX/lib/bankshot, the bankshot command in PREFIX/bin, the launcher entry, icons and metainfo under
# PREFIX/share. --uninstall removes exactly those; your save, settings and log are never touched.
set -eu

prefix="${HOME:?HOME is not set}/.local"
uninstall=0
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    --uninstall) uninstall=1; shift ;;
    -h|--help) sed -n '2,4s/^# \{0,1\}//p' "$0"; exit 0 ;;
    *) echo "install.sh: unknown option '$1' (--prefix DIR, --uninstall)" >&2; exit 2 ;;
  esac
done
case "$prefix" in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac

here="$(cd "$(dirname "$0")" && pwd)"
app="$prefix/lib/bankshot"
desktop="$prefix/share/applications/bankshot.desktop"
metainfo="$prefix/share/metainfo/org.bankshot.Bankshot.metainfo.xml"
icons="$prefix/share/icons/hicolor"

# desktops watch these folders; an icon cache that is already there must not go stale
refresh_caches() {
  if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
  fi
}

if [ "$uninstall" = 1 ]; then
  # the program folder holds only what this script put there; the player's files live elsewhere
  if [ -f "$app/bankshot" ]; then rm -rf "$app"; fi
  if [ -L "$prefix/bin/bankshot" ]; then rm -f "$prefix/bin/bankshot"; fi
  rm -f "$desktop" "$metainfo"
  for png in "$icons"/*/apps/bankshot.png; do [ -e "$png" ] && rm -f "$png"; done
  refresh_caches
  echo "Bankshot is uninstalled from $prefix; your save, settings and log are kept."
  exit 0
fi

mkdir -p "$prefix/bin" "$prefix/lib" "$prefix/share/applications" "$prefix/share/metainfo"
# a new copy goes in beside the old one and replaces it in one rename, so a failed install leaves the old one working
rm -rf "$app.new"
cp -R "$here/lib/bankshot" "$app.new"
rm -rf "$app.old"
if [ -d "$app" ]; then mv "$app" "$app.old"; fi
mv "$app.new" "$app"
rm -rf "$app.old"
ln -sfn "../lib/bankshot/bankshot" "$prefix/bin/bankshot"
# the launcher starts this copy even where PREFIX/bin is not on the desktop's PATH
sed "s|^Exec=bankshot|Exec=\"$app/bankshot\"|" "$here/share/applications/bankshot.desktop" > "$desktop"
cp "$here/share/metainfo/org.bankshot.Bankshot.metainfo.xml" "$metainfo"
(cd "$here/share/icons/hicolor" && for png in */apps/bankshot.png; do mkdir -p "$icons/$(dirname "$png")"; cp "$png" "$icons/$png"; done)
refresh_caches
echo "Bankshot is installed in $app; run it from your desktop's menu or with $prefix/bin/bankshot."
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on your PATH: add it to run bankshot by name.)" ;; esac
