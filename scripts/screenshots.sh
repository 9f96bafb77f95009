#!/usr/bin/env bash
# Screenshots of the showcase and gallery scenes (or of the scenes named), one PNG each, into a folder.
#   bash scripts/screenshots.sh [out-folder] [scene ...]
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-screenshots}"; shift || true
mkdir -p "$out"
dotnet build -c Release src/Sauria.Desktop -v q -nologo >/dev/null
game=(dotnet src/Sauria.Desktop/bin/Release/net10.0/Sauria.dll)
if [ $# -gt 0 ]; then scenes=("$@"); else
  mapfile -t scenes < <("${game[@]}" --list-scenes | awk -F'\t' '$1 >= 100 {print $2}')
fi
run=("${game[@]}")
[ -z "${DISPLAY:-}" ] && run=(xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}")
save=$(mktemp -d)
for s in "${scenes[@]}"; do
  "${run[@]}" --save-dir "$save" --scene "$s" --frames 100 --screenshot "$out/$s.png" --screenshot-at 90 --fixed-step 0.0166 2>/dev/null
  echo "$out/$s.png"
done
rm -rf "$save"
